namespace DAdev.Utils;

/// <summary>An entry of a registry through which the game resets or tears down its services all at once.</summary>
public interface ISingleton
{
    void ResetDataI();

    void DestroyI();
}

using System.Numerics;

/// <summary>An empty base for a game's own receivers.</summary>
public class UIGenericEvent;

/// <summary>Hears every click, wherever it lands. Positions are in screen pixels.</summary>
public interface IUIGenericClickEvent
{
    void OnClick(Vector2 screenPos);
}

/// <summary>Hears every press, drag and release, wherever it lands. Positions are in screen pixels.</summary>
public interface IUIGenericTouchEvent
{
    void OnTouchBegin(Vector2 screenPos);

    void OnTouchMove(Vector2 screenPos, Vector2 delta);

    void OnTouchEnd(Vector2 screenPos);
}

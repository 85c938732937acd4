using Stage;

namespace Engine.Kavor;

/// <summary>Lets a stored field hold any subtype of <typeparamref name="T"/>, as its type's name and its JSON.</summary>
public class PolymorphicTypeObject<T> : IStoredCallbacks
{
    [Stored] string typeString = "";
    [Stored] string json = "";

    public T? Value { get; set; }

    public static implicit operator T?(PolymorphicTypeObject<T>? holder) => holder == null ? default : holder.Value;

    public void BeforeSave() =>
        (typeString, json) = Value is null ? ("", "") : (Value.GetType().FullName!, StoredJson.ToJson(Value));

    /// <summary>Rebuilds the value; it stays as it was when its type is not known.</summary>
    public void AfterLoad()
    {
        if (ReflectHelper.GetType(typeString) is not { } type)
            return;

        // Check first, so that stored data cannot have just any type constructed.
        if (!type.IsAssignableTo(typeof(T)))
            throw new InvalidCastException($"{type} is not a {typeof(T)}.");
        Value = (T?)StoredJson.FromJson(json, type);
    }
}

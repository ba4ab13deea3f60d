namespace Fireteam.Engine;

/// <summary>Base of everything that lives in a scene: objects and their components.</summary>
public abstract class EngineObject
{
    private string _name = "";

    /// <summary>True once the object was destroyed (or scheduled for destruction this frame).</summary>
    public bool IsDestroyed { get; internal set; }

    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public override string ToString() => $"{GetType().Name}({name})";
}

public static class ExistenceExtensions
{
    /// <summary>
    /// The one existence test: false for null and for anything destroyed, including objects
    /// destroyed earlier in the current frame.
    /// </summary>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj)
        => obj is not null && !obj.IsDestroyed;

    /// <summary>Shows or hides the object when it exists; nothing for null or a destroyed one.</summary>
    public static void SetActiveSafe(this GameObject? go, bool on)
    {
        if (go.Exists() && go.activeSelf != on) go.SetActive(on);
    }

    /// <summary>Shows or hides the component's object when the component exists.</summary>
    public static void SetActiveSafe(this Component? c, bool on)
    {
        if (c.Exists()) c.gameObject.SetActiveSafe(on);
    }
}

namespace VX;

/// <summary>Where the advertising configuration's values come from.</summary>
public enum RemoteMode
{
    Undefine = 0,
    Local = 1,
    EngineRemote = 2,
    Firebase = 3,
}

/// <summary>A source of configuration values; the base answers nothing and is never ready.</summary>
public abstract class RemoteConfigProvider
{
    public virtual void Init() { }
    public virtual bool Ready() => false;
    public virtual string GetValue(string key) => "";
    public virtual RemoteMode GetMode() => RemoteMode.Undefine;
    public virtual double DoubleValue(string key) => 0;
    public virtual bool BoolValue(string key) => false;
    public virtual string StringValue(string key) => "";
    public virtual bool HasKey(string key) => false;
}

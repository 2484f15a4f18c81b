namespace Hexpop.Engine;

/// <summary>A call bound by a template: a method name and an optional int or string argument.</summary>
public sealed class PersistentCall
{
    public string method = "";
    public object? argument;

    public PersistentCall() { }
    public PersistentCall(string method, object? argument) { this.method = method; this.argument = argument; }
}

namespace Hexpop.Engine;

/// <summary>Receives the application's pause (true when it goes to the background).</summary>
public interface IApplicationPause
{
    void OnApplicationPause(bool paused);
}

/// <summary>Receives focus lost (false) and gained (true).</summary>
public interface IApplicationFocus
{
    void OnApplicationFocus(bool focused);
}

/// <summary>Receives the quit, once, before the program ends.</summary>
public interface IApplicationQuit
{
    void OnApplicationQuit();
}

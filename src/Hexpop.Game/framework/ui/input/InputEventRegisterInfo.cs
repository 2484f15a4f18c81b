namespace Hexpop.Game;

/// <summary>One listener registration a window keeps so that its close can undo it.</summary>
public class InputEventRegisterInfo
{
    public string eventKey = "";

    public virtual void OnInit() { }
    public virtual void OnPop() { }
    public virtual void OnPush() { }
    public virtual void AddListener() { }
    public virtual void RemoveListener() { }
}

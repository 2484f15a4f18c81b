using Hexpop.Engine;

namespace Hexpop.Game;

// STAND-IN: the launcher and the shooter the level scene drives, until the board's shooting lands
// them; only the members the scene calls, doing nothing.

public sealed class ReadyBubbleController : MonoBehaviour
{
    public static ReadyBubbleController? Instance;
    public bool isReadyBubbleChange;

    static ReadyBubbleController() => EngineLoop.Resetting += () => Instance = null;

    protected override void Awake() => Instance = this;

    public void Init() { }
    public void InitReadyBubble() { }
    public void CreateNewReadyBubble() { }
    public void CreateNewReadyBubbleSkill(bool skill1, bool skill2, bool skill3, bool skill4) { }
    public void BuyMove() { }
    public void ChangeBubble() { }
}

public sealed class GameControl : MonoBehaviour
{
    public static GameControl? Instance;
    public static bool bIsTargetFlying;

    static GameControl() => EngineLoop.Resetting += () => { Instance = null; bIsTargetFlying = false; };

    protected override void Awake() => Instance = this;

    public void OnUpLine() { }
    public void OnUpdate() { }
    public void CancelFireBubble(int type) { }
}

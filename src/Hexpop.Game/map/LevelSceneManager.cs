using System.Linq;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The level map's page manager, reduced to what the framework relies on: the instance, the
/// play-button burst template and the breathing pulse of the tab buttons on the event bus.
/// </summary>
public sealed class LevelSceneManager : MonoBehaviour
{
    // One pulse per breathe cycle of the animated buttons (scale up, then back).
    public const float PulseInterval = 1.2f;

    public static LevelSceneManager? Instance { get; private set; }

    [Serialized] public GameObject? fxPlayButtonEffect;

    private int m_pulseCount;
    private TimerEvent? m_pulseTimer;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        Timer.DelayCallBack(0.01f, _ =>
        {
            if (this == null) return;
            GlobalEvent.DispatchEvent(GameEventEnum.ButtonScale, 1);
            m_pulseTimer = Timer.CallBackOfIntervalTimer(PulseInterval, _ =>
            {
                GlobalEvent.DispatchEvent(GameEventEnum.ButtonScale, m_pulseCount % 3 + 1);
                m_pulseCount++;
            });
        });
    }

    protected override void OnDestroy()
    {
        TimerEvent? pulse = m_pulseTimer;
        if (pulse is not null && Timer.Timers.Contains(pulse)) Timer.DestroyTimer(pulse);
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}

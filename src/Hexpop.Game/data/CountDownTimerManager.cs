/*
 * Hands out count-downs by name, building them from the saved start time and length when first
 * asked. Starting one writes only the records; the object appears in the map with the first
 * GetCountDownTimer. The map must be refreshed when records change, which ResetCountDownTimer does
 * itself.
 */
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The registry of named count-downs; the records are the truth, the map a cache of this run.</summary>
public sealed class CountDownTimerManager : MonoBehaviour
{
    public static CountDownTimerManager? Instance;

    public Dictionary<string, CountDown> countDownList = new();

    static CountDownTimerManager() => EngineLoop.Resetting += () => Instance = null;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // A newer manager may already have taken Instance in its Awake, and it must keep it.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The count-down of that name, or null when it was never started.</summary>
    public CountDown? GetCountDownTimer(string name)
    {
        if (countDownList.TryGetValue(name, out CountDown? cached)) return cached;
        CountDown? read = Read(name);
        // A miss isn't cached, so a count-down added later is found.
        if (read is not null) countDownList[name] = read;
        return read;
    }

    public void AddCountDownTimer(string name, int length)
    {
        RecordManager.SaveRecord<long>(Records.CountDownTimer, Records.CountDowns.StartTime(name), GetTimeStamp(true));
        RecordManager.SaveRecord(Records.CountDownTimer, Records.CountDowns.CoolDownTime(name), length);
    }

    public void ResetCountDownTimer(string name, int length)
    {
        // A length of 0 keeps the stored one. Saving comes first because the restart and the
        // re-read below both take the length from the record.
        if (length != 0) RecordManager.SaveRecord(Records.CountDownTimer, Records.CountDowns.CoolDownTime(name), length);
        CountDown? countDown = GetCountDownTimer(name);
        if (countDown is null)
        {
            Debug.LogWarning("CountDownTimerManager.ResetCountDownTimer: no count-down " + name);
            return;
        }
        countDown.RestarCurrentTime(true);
        // Replaces the cached object, which still carries the old length.
        CountDown? fresh = Read(name);
        if (fresh is not null) countDownList[name] = fresh;
    }

    /// <summary>
    /// Empties the map only; the next request reads the records again.
    /// </summary>
    public void ClearAllCountDown() => countDownList.Clear();

    public long GetTimeStamp(bool inSeconds) => CountDown.TimeStamp(inSeconds);

    private static CountDown? Read(string name)
    {
        int start = RecordManager.GetIntRecord(Records.CountDownTimer, Records.CountDowns.StartTime(name), -1);
        // -1 is the default for a missing start and so means never started.
        if (start == -1) return null;
        return new CountDown(name, start, RecordManager.GetIntRecord(Records.CountDownTimer, Records.CountDowns.CoolDownTime(name), -1));
    }
}

using System;
using System.Globalization;
using System.Threading;
using System.Threading.Tasks;
using Hexpop.Engine;

namespace Hexpop.Engine.Tests.Realtime;

/// <summary>
/// Entry point of this assembly when run as a program: "realtime-child &lt;data folder&gt;" pushes to the
/// embedded store for ever and prints "ack &lt;key&gt; &lt;n&gt;" once each write is acknowledged, so a test can
/// kill it at any moment and check that nothing acknowledged was lost.
/// </summary>
public static class RealtimeChildProgram
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != "realtime-child") return 2;
        EmbeddedRealtime store = EmbeddedRealtime.Open(new EmbeddedRealtimeOptions { DataFolder = args[1], Log = Console.Error.WriteLine });
        DbRef messages = DbRef.Root(store).Child("Messages/t");
        var gate = new SemaphoreSlim(32);
        object outLock = new();
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        for (long n = 0; ; n++)
        {
            gate.Wait();
            DbRef m = messages.Push();
            long value = n;
            m.SetRawJsonValueAsync("{\"n\":" + value.ToString(CultureInfo.InvariantCulture) + "}").ContinueWith(t =>
            {
                if (t.IsCompletedSuccessfully)
                    lock (outLock)
                    {
                        Console.Out.WriteLine("ack " + m.Key + " " + value.ToString(CultureInfo.InvariantCulture));
                        Console.Out.Flush();
                    }
                gate.Release();
            }, TaskContinuationOptions.ExecuteSynchronously);
        }
    }
}

using System;
using System.Diagnostics;

namespace Hexpop.Engine.Raylib;

/// <summary>Opens web and mail links with the desktop's handler; the link is one argument, never shell text.</summary>
public static class UrlOpener
{
    public static bool IsAllowed(string? url) =>
        url is not null && url.Length < 4096 && Uri.TryCreate(url, UriKind.Absolute, out Uri? u)
        && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeMailto)
        && url.IndexOfAny(new[] { '\r', '\n', '\0' }) < 0;

    public static bool Open(string url)
    {
        if (!IsAllowed(url))
        {
            Debug.LogWarning($"OpenURL: refused '{url}' (only http, https and mailto links open)");
            return false;
        }
        try
        {
            ProcessStartInfo psi;
            if (OperatingSystem.IsWindows())
            {
                // The shell's file association, not a command interpreter: nothing in the link is parsed as a command.
                psi = new ProcessStartInfo(url) { UseShellExecute = true };
            }
            else
            {
                psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                psi.ArgumentList.Add(url);
            }
            using Process? p = Process.Start(psi);
            return p is not null;
        }
        catch (Exception e)
        {
            Debug.LogWarning($"OpenURL: could not open '{url}': {e.Message}");
            return false;
        }
    }
}

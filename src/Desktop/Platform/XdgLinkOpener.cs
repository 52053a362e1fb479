using System.ComponentModel;
using System.Diagnostics;
using Parkline.Engine.Application;

namespace Parkline.Desktop.Platform;

/// <summary>Hands a checked link to the desktop's opener (xdg-open) as one argument, never through a shell.</summary>
public sealed class XdgLinkOpener : ILinkOpener
{
    /// <inheritdoc/>
    public bool Open(Uri address)
    {
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Win32Exception)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}

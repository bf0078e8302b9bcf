namespace Features.Menu.Windows;

/// <summary>The client's window manager: ordinary windows draw over the scenes' own canvases.</summary>
public sealed class UIWindowsServiceImplementation : Features.UI.UIWindowsService
{
    public override int OrdinaryHostSortingOrder => 100;
}

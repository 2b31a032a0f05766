namespace Orv.UI.Windows;

// A request to close every window the window system opened.
public struct CloseAllWindowsComponent;

namespace Orv.UI.Windows;

// On a window's registration entity while the window system holds it open.
public struct OpenedMarker;

/*
 * Tells WindowSystem whether to open, close or toggle the requested window.
 */
namespace Orv.UI.Windows;

public enum WindowButtonType
{
    Open = 0,
    Close = 1,
    Both = 2,
}

/*
 * Turns requests posted on entities into Open and Close calls on the registered windows. Init must
 * come before Run: it fetches the pools and request queues and indexes the windows registered at
 * that moment by type. Run then drains both request kinds, finds each window through TryGetWindow
 * and keeps OpenedMarker in step with the opens and closes it performs. Those markers decide what
 * a toggle does and which windows a Single open or a close-all closes.
 */
using System.Globalization;
using System.Numerics;
using Orv.Core.Analytics;
using Orv.Core.Services;
using Orv.Core.Time;
using Orv.Ecs;
using EngineLog = Orv.Engine.Diagnostics.Log;

namespace Orv.UI.Windows;

// Handles the open, close and close-all requests once per frame, keeps which windows it opened (OpenedMarker on
// their registration entities) and reports every open and close it performs as "Replay".
public sealed class WindowSystem : IEcsInitSystem, IEcsRunSystem
{
    private EcsWorld _world = null!;
    private EcsRequests<OpenWindowComponent> _openRequests = null!;
    private EcsRequests<CloseAllWindowsComponent> _closeAllRequests = null!;
    private EcsFilter _openedWindows = null!;
    private EcsPool<WindowComponent> _windows = null!;
    private EcsPool<OpenedMarker> _opened = null!;

    /// <summary>
    /// Holds packed entities because a registration can disappear after Init; TryGetWindow unpacks
    /// them before use.
    /// </summary>
    [NonSerialized] public Dictionary<WindowType, EcsPackedEntity> windowsData = new();

    public void Init(IEcsSystems systems)
    {
        _world = systems.World;
        _openRequests = _world.Requests<OpenWindowComponent>();
        _closeAllRequests = _world.Requests<CloseAllWindowsComponent>();
        _openedWindows = _world.Filter<WindowComponent>().Inc<OpenedMarker>().End();
        _windows = _world.GetPool<WindowComponent>();
        _opened = _world.GetPool<OpenedMarker>();
        windowsData = new Dictionary<WindowType, EcsPackedEntity>();

        foreach (var entity in _world.Filter<WindowComponent>().End())
        {
            ref var registration = ref _windows.Get(entity);
            if (windowsData.TryGetValue(registration.type, out var first))
            {
                var kept = first.Unpack(_world, out var keptEntity) ? _windows.Get(keptEntity).window?.GameObject.Path : "?";
                EngineLog.Error($"Window type {registration.type} is registered twice ('{kept}' and '{registration.window?.GameObject.Path}'); the second is ignored");
                continue;
            }
            windowsData.Add(registration.type, _world.PackEntity(entity));
        }
    }

    public void Run(IEcsSystems systems)
    {
        // Close-all runs first, so a window requested for the same run opens after it and is not
        // swept away.
        foreach (var _ in _closeAllRequests.Consume()) CloseOpened();

        foreach (var entity in _openRequests.Consume())
        {
            var request = _openRequests.Get(entity);
            if (!TryGetWindow(request.type, out var registration, out var window)) continue;
            switch (request.buttonType)
            {
                case WindowButtonType.Close:
                    Close(registration, window, request.type);
                    break;
                // A toggle closes only if the marker is present and otherwise takes the open
                // branch below. Two toggles for one unopened type in a single run therefore open
                // it and close it again.
                case WindowButtonType.Both when _opened.Has(registration):
                    Close(registration, window, request.type);
                    break;
                case WindowButtonType.Open:
                case WindowButtonType.Both:
                    // This also closes the requested window if it is marked, so reopening it
                    // reports a Close and then an Open.
                    if (request.mode == WindowMode.Single) CloseOpened();
                    window.Open();
                    // An Additive open can reach an already marked window, so the marker may have
                    // to be replaced.
                    _opened.AddOrReplace(registration, default);
                    Log(request.type, true);
                    break;
                default:
                    EngineLog.Error($"Window request for {request.type} has an unknown button type {(int)request.buttonType}; dropped");
                    break;
            }
        }
    }

    // Closes every window this system opened, logging each.
    private void CloseOpened()
    {
        foreach (var entity in _openedWindows)
        {
            ref var registration = ref _windows.Get(entity);
            var type = registration.type;
            // A window that is no longer alive is skipped, yet its marker is removed and the close
            // reported.
            if (registration.window is { IsAlive: true } window) window.Close();
            _opened.Del(entity);
            Log(type, false);
        }
    }

    /// <summary>
    /// A Close request gets here even when the window has no marker, and it is still reported.
    /// </summary>
    private void Close(int registration, AWindow window, WindowType type)
    {
        window.Close();
        _opened.Del(registration);
        Log(type, false);
    }

    /// <summary>
    /// On false the error is already logged and window is null despite its non-nullable type, so
    /// callers must not use it.
    /// </summary>
    private bool TryGetWindow(WindowType type, out int registration, out AWindow window)
    {
        window = null!;
        if (!windowsData.TryGetValue(type, out var packed))
        {
            EngineLog.Error($"No window is registered for {type}; the request is dropped");
            registration = -1;
            return false;
        }
        // The order matters: the component is read only after the entity unpacks and still has it.
        if (!packed.Unpack(_world, out registration) || !_windows.Has(registration) || _windows.Get(registration).window is not { IsAlive: true } found)
        {
            EngineLog.Error($"The window registered for {type} no longer exists; the request is dropped");
            return false;
        }
        window = found;
        return true;
    }

    // "Replay" {"Windows": {"Open"|"Close": {type name: {"Playtime", "Position"}}}}, straight to the event-and-profile service.
    public static void Log(WindowType type, bool isOpen)
    {
        var record = new Dictionary<string, object?>();
        // Without a play clock or hero its field is left out, so the record can be empty.
        if (Service<IncomeHelper>.Get() is { } clock) record["Playtime"] = clock.playTime.Value;
        if (Service<IHeroPosition>.Get() is { } hero) record["Position"] = PositionText(hero.HeroPosition);
        var parameters = new Dictionary<string, object?>
        {
            ["Windows"] = new Dictionary<string, object?>
            {
                [isOpen ? "Open" : "Close"] = new Dictionary<string, object?> { [type.ToString()] = record },
            },
        };
        EventProfileAnalytics.ReportEvent("Replay", parameters);
    }

    /// <summary>
    /// Invariant culture keeps the decimal point in any locale: 12.34, 0, -5.67 gives "(12.3, 0.0,
    /// -5.7)".
    /// </summary>
    public static string PositionText(Vector3 p) =>
        string.Format(CultureInfo.InvariantCulture, "({0:F1}, {1:F1}, {2:F1})", p.X, p.Y, p.Z);
}

/*
 * Lists the names held by DebugActions as buttons and runs the action whose button is pressed.
 * Awake registers the console as a service and subscribes to Changed, which only marks the list as
 * dirty; the buttons are remade in Open, so a change made while the panel is up shows at a later
 * Open. Update polls the keys, and Run turns an action's outcome into the status line. After
 * SwitchOff neither the key nor Open shows the panel.
 */
using Orv.Core;
using Orv.Core.Debugging;
using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Inputs;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.Features.Cheats;

// The in-game debug console: a panel over the game listing the registered debug actions as buttons. Its key opens
// it, Esc closes it; a line under the buttons tells what the last action did. It is there only in a run started
// with --debug-console (EnableIfTestBuild switches it off otherwise).
public sealed class DebugConsole : Behaviour, IUpdate
{
    public Key key = Key.Grave;
    public GameObject? window;
    public Transform? list;
    public Button? buttonTemplate;
    public TextLabel? statusText;
    public Button? closeButton;
    [NonSerialized] public bool consoleEnabled = true;

    private readonly List<Button> _buttons = [];
    /// <summary>
    /// Starts true so that the first Open builds the list even if Changed was never raised.
    /// </summary>
    private bool _dirty = true;
    private DebugActions? _actions;

    public bool IsOpen => window is { ActiveSelf: true };

    public IReadOnlyList<Button> Buttons => _buttons;

    public string Status => statusText?.Text ?? "";

    public static bool EnabledByCommandLine => GameEnvironment.Current.DebugConsole;

    protected override void Awake()
    {
        Service<DebugConsole>.Set(this);
        _actions = Service<DebugActions>.Get(createIfNotExists: true)!;
        _actions.Changed += MarkDirty;
        window?.SetActive(false);
        buttonTemplate?.GameObject.SetActive(false);
        if (EnabledByCommandLine) Log.Info("Debug console: on (--debug-console); the ` key opens it");
    }

    protected override void Start() => closeButton?.OnClick.AddListener(Close);

    protected override void OnDestroy()
    {
        if (_actions is not null) _actions.Changed -= MarkDirty;
        closeButton?.OnClick.RemoveListener(Close);
        // Clears the registration only while it is still this console's, so a console registered
        // later keeps its place.
        if (ReferenceEquals(Service<DebugConsole>.Get(), this)) Service<DebugConsole>.Set(null);
    }

    private void MarkDirty() => _dirty = true;

    public void Update()
    {
        if (!consoleEnabled) return;
        // The toggle key is tested first, so a frame with both keys down toggles once and ignores
        // Escape.
        if (Input.GetKeyDown(key))
        {
            if (IsOpen) Close();
            else Open();
        }
        else if (IsOpen && Input.GetKeyDown(Key.Escape))
        {
            Close();
        }
    }

    public void Open()
    {
        if (!consoleEnabled || window is null) return;
        window.SetActive(true);
        if (_dirty) Rebuild();
    }

    public void Close() => window?.SetActive(false);

    // Switches the console off for the run: no key, no window.
    public void SwitchOff()
    {
        consoleEnabled = false;
        Close();
        Enabled = false;
    }

    private void Rebuild()
    {
        // Reset before the checks below: with no template, list or actions the old buttons still
        // go, and nothing is retried until Changed is raised again.
        _dirty = false;
        foreach (var b in _buttons) GameObject.Destroy(b.GameObject);
        _buttons.Clear();
        if (buttonTemplate is null || list is null || _actions is null) return;
        foreach (var name in _actions.Names)
        {
            var go = GameObject.Instantiate(buttonTemplate.GameObject, list);
            go.Name = name;
            // Awake made the template inactive, so each copy is switched on explicitly.
            go.SetActive(true);
            if (go.GetComponentInChildren<TextLabel>() is { } label) label.Text = name;
            var button = go.GetComponent<Button>()!;
            // The loop variable is new in each pass, so each button keeps its own name.
            button.OnClick.AddListener(() => Run(name));
            _buttons.Add(button);
        }
    }

    public void Run(string name)
    {
        if (_actions is null) return;
        try
        {
            // An action that is not run leaves the status as it was; one that runs with a null
            // result shows "name: done". An exception is logged and shown here and does not reach
            // the button's click.
            if (!_actions.Run(name, out var result)) return;
            SetStatus(result ?? name + ": done");
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Debug console: '{name}' failed");
            SetStatus(name + ": failed (" + e.Message + ")");
        }
    }

    public void SetStatus(string text)
    {
        if (statusText is not null) statusText.Text = text;
    }
}

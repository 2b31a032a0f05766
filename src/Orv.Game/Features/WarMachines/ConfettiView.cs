using System.Numerics;
using Orv.Core.Utils;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.Features.WarMachines;

// Confetti of a won stage: each time the object is shown its pieces start above the panel, fall at their own speed,
// sway and turn over, and stop once the last has fallen out below, before the window closes itself. Runs on unscaled time, as the result window holds
// the world still.
public sealed class ConfettiView : Behaviour, IUpdate
{
    public List<RectTransform> pieces = [];
    public float fallSpeed = 600f;
    public float sway = 26f;
    public float turnSpeed = 7f;

    [NonSerialized] public bool playing;
    [NonSerialized] public Random random = GameRandom.For("WarMachines");

    private readonly List<Piece> _state = [];
    private float _height;
    private float[]? _baseX;

    private struct Piece
    {
        public float X, Y, Speed, Phase, Turn;
    }

    protected override void OnEnable()
    {
        _height = GetComponent<RectTransform>()?.Rect.Height ?? 500f;
        if (_height <= 0f) _height = 500f;
        _state.Clear();
        // Where the pieces were laid out, kept from the first show: later shows start from there again.
        _baseX ??= pieces.Select(p => p.AnchoredPosition.X).ToArray();
        for (var i = 0; i < pieces.Count; i++)
        {
            // Staggered above the top edge, so they come in one after another.
            _state.Add(new Piece
            {
                X = _baseX[i],
                Y = 20f + (float)random.NextDouble() * _height * 0.25f,
                Speed = fallSpeed * (0.75f + 0.5f * (float)random.NextDouble()),
                Phase = (float)random.NextDouble() * MathF.Tau,
                Turn = turnSpeed * (0.6f + 0.8f * (float)random.NextDouble()),
            });
        }
        playing = pieces.Count > 0;
        Place(0f);
    }

    public void Update()
    {
        if (!playing) return;
        Place(Orv.Engine.Timing.Time.UnscaledDeltaTime);
    }

    private void Place(float dt)
    {
        var falling = false;
        for (var i = 0; i < pieces.Count; i++)
        {
            var s = _state[i];
            s.Y -= s.Speed * dt;
            s.Phase += s.Turn * dt;
            _state[i] = s;
            var p = pieces[i];
            // Anchored at the top edge: 0 is the top, -height the bottom.
            var gone = s.Y < -_height - 20f;
            p.GameObject.SetActive(!gone);
            if (gone) continue;
            falling = true;
            p.AnchoredPosition = new Vector2(s.X + MathF.Sin(s.Phase * 0.5f) * sway, s.Y);
            p.Transform.LocalScale = new Vector3(MathF.Cos(s.Phase), 1f, 1f);
        }
        playing = falling;
    }
}

/*
 * Holds the effect templates that combat code copies into the scene; Electro skips its bolt, line
 * or strike when that template is missing.
 */
using Orv.Engine.Data;
using Orv.Engine.Effects;
using Orv.Engine.Scenes;
using Orv.Features.Equipment;

namespace Orv.Features.Attack;

// The combat particle templates, carried by the hero.
public sealed class FXConfig : DataAsset
{
    public FxClassTypes fxClassTypes = new();
    public AddFx addFx = new();
    public GameObject? lightning;
    public ParticleEmitter? splash;
    public ParticleEmitter? thunderStrike;
    public LineRenderer? chainLighting;

    /// <summary>
    /// Null for a class without an entry.
    /// </summary>
    public ParticleSetter? ClassParticles(ItemClassType type) => fxClassTypes.TryGetValue(type, out var setter) ? setter : null;
}

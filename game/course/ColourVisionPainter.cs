using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// Paints the scene in the player's colour-vision palette: every renderer and UI image whose content colour the
/// palette replaces, at the start and again whenever the setting changes. The content's colours are kept, so
/// turning the setting off (or to another kind) starts from them, never from a colour already replaced.
/// </summary>
public sealed class ColourVisionPainter : Component
{
    private readonly Dictionary<Material, (Color Color, Color Emissive)> _materials = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Image, Color> _images = new(ReferenceEqualityComparer.Instance);
    private GameSettings? _settings;
    private ColourVision _painted;

    protected override void OnBegin()
    {
        _settings = GameSettings.Of(Runtime);
        _settings.AddListener(OnSettingsChanged);
        _painted = ColourVision.Off;
        // The content is painted for normal vision already: nothing to walk unless another palette is chosen.
        if (_settings.Game.ColourVision != ColourVision.Off) Paint(_settings.Game.ColourVision);
    }

    protected override void OnDestroyed() => _settings?.RemoveListener(OnSettingsChanged);

    private void OnSettingsChanged()
    {
        var mode = _settings!.Game.ColourVision;
        if (mode != _painted) Paint(mode);
    }

    /// <summary>Paints every object of the loaded scenes (active or not) in <paramref name="mode"/>.</summary>
    public void Paint(ColourVision mode)
    {
        var palette = ColourVisionPalette.Of(Runtime);
        foreach (var obj in Runtime.AllObjects())
        {
            foreach (var r in obj.GetComponents<MeshRenderer>())
            {
                var m = r.Material;
                if (m == null) continue;
                if (!_materials.TryGetValue(m, out var content)) _materials[m] = content = (m.Color, m.Emissive);
                m.Color = palette.Map(content.Color, mode);
                m.Emissive = palette.Map(content.Emissive, mode);
            }
            foreach (var image in obj.GetComponents<Image>())
            {
                if (!_images.TryGetValue(image, out var content)) _images[image] = content = image.Color;
                image.Color = palette.Map(content, mode);
            }
        }
        // Merged static geometry carries the old colours: merge it again in the new ones.
        RenderScene.Of(Runtime).MaterialsChanged();
        _painted = mode;
    }
}

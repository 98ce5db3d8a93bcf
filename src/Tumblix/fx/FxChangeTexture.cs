using System.Numerics;
using Tumblix.Engine;

namespace Tumblix.Fx;

/// <summary>Swaps a sprite renderer's picture for another texture once the effect's time is over.</summary>
public class FxChangeTexture : Effect
{
    public Texture2D _texture;
    public SpriteRenderer? _renderer;

    public FxChangeTexture(SpriteRenderer? renderer, Texture2D texture, float fxTime, bool _next) : base(fxTime, _next)
    {
        _renderer = renderer;
        _texture = texture;
    }

    public override void Update()
    {
        if (!IsEnd() || !_renderer.Alive()) return;
        // The new picture keeps the old sprite's rectangle; a renderer that had none takes the whole texture.
        var rect = _renderer.sprite?.rect ?? new Rect(0, 0, _texture.width, _texture.height);
        _renderer.sprite = Sprite.Create(_texture, rect, new Vector2(0.5f, 0.5f));
    }
}

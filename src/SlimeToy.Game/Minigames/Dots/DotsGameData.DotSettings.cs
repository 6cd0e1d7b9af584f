using SlimeToy.Engine.Rendering;

namespace SlimeToy.Minigames.Dots;

public sealed partial class DotsGameData
{
    /// <summary>One dot type: its picture (colour and shape) and the colour of the strokes that link it.</summary>
    public sealed class DotSettings
    {
        public DotType _type;

        public Sprite? _sprite;

        public Color _color = Color.White;

        public DotType Type => _type;

        public Sprite? Sprite => _sprite;

        public Color Color => _color;
    }
}

using System.Numerics;
using SlimeToy.Engine.Audio;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;

namespace SlimeToy.Crafting;

/// <summary>
/// A crafted slime's card in the collection: the base's plate tinted with the colour, the form's small icon, and
/// pieces of the decoration pack scattered over it, drawn anew each time the card is built. A tap plays the slime;
/// the code button copies the slime's code for swapping.
/// </summary>
public sealed class MySlimeItem : Component
{
    /// <summary>The largest turn of a scattered piece, in whole degrees (0 to 358).</summary>
    public const int MAX_DECOR_ANGLE = 358;

    public Image? baseLayout;
    public Image? formIcon;
    public Button? selectButton;
    public Button? copyCodeButton;

    /// <summary>The pictures the decoration pieces are shown in.</summary>
    public List<Image> decorLayout = new();

    public AudioClip? clickSound;

    private Action<Data.Slime>? _onSelect;
    private Action<Data.Slime>? _onCopyCode;
    private Data.Slime? _slime;
    private bool _listening;

    /// <summary>The slime this card stands for.</summary>
    public Data.Slime? Slime => _slime;

    public void Init(int baseId, int colorId, int decorId, int formId, Action<Data.Slime>? onSelect, Action<Data.Slime>? onCopyCode = null)
    {
        _slime = new Data.Slime(baseId, colorId, decorId, formId);
        _onSelect = onSelect;
        _onCopyCode = onCopyCode;
        if (_listening) return;
        _listening = true;
        if (selectButton != null) selectButton.OnClick += Select;
        if (copyCodeButton != null) copyCodeButton.OnClick += CopyCode;
    }

    /// <summary>Draws the card: the plate tinted, the form icon, and each piece a random picture of the pack at a random turn.</summary>
    public void SetSprites(Sprite? baseSprite, Sprite? formSprite, Color color, IReadOnlyList<Sprite> decorSprites, Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (baseLayout != null)
        {
            baseLayout.sprite = baseSprite;
            baseLayout.color = color;
        }
        if (formIcon != null)
        {
            formIcon.sprite = formSprite;
            formIcon.Enabled = formSprite != null;
        }
        foreach (var piece in decorLayout)
        {
            if (piece == null) continue;
            if (decorSprites.Count == 0)
            {
                piece.Enabled = false;
                continue;
            }
            piece.Enabled = true;
            piece.sprite = decorSprites[random.Next(0, decorSprites.Count)];
            piece.Transform.LocalEulerAngles = new Vector3(0f, 0f, random.Next(0, MAX_DECOR_ANGLE + 1));
        }
    }

    /// <summary>The card's tap: the click, then the slime to whoever plays it.</summary>
    public void Select()
    {
        if (clickSound != null) Host.Audio.Play(clickSound, SoundChannel.Interface);
        if (_slime != null) _onSelect?.Invoke(_slime);
    }

    private void CopyCode()
    {
        if (clickSound != null) Host.Audio.Play(clickSound, SoundChannel.Interface);
        if (_slime != null) _onCopyCode?.Invoke(_slime);
    }
}

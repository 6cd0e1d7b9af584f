using System.Globalization;
using System.Numerics;
using System.Text;
using SlimeToy.Data;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.UI;

namespace SlimeToy.Slime;

/// <summary>
/// One row of the property panel: a bounded slider for one slime property, its title and value, and a lock
/// cover with an advertisement or coin badge while the property is locked. Values are rounded to the row's
/// decimals (halves to the even neighbour) before they reach the slime.
/// </summary>
public sealed class SlimePropertySlider : Component
{
    public ParamType paramType;

    /// <summary>Slider minimum (X) and maximum (Y).</summary>
    public Vector2 minMax = new(0f, 1f);

    public int digitsAfterPoint = 2;
    public Slider? slider;
    public Text? title;
    public Text? valueText;
    public Text? priceText;

    /// <summary>Badge on a locked row that a rewarded video unlocks.</summary>
    public SceneObject? unlockByAds;

    /// <summary>Badge on a locked row that coins unlock.</summary>
    public SceneObject? unlockByMoney;

    /// <summary>Covers a locked row; pressing it starts the unlock.</summary>
    public Button? lockButton;

    private Action<ParamType, float>? _onValueChanged;
    private Action? _onLockButtonClick;
    private string _format = "0.00";
    private bool _wired;

    public ParamType Param => paramType;

    /// <summary>True while the lock cover is up.</summary>
    public bool IsLocked => lockButton != null && lockButton.SceneObject.ActiveSelf;

    public void Init(float currentValue, Action<ParamType, float>? onValueChanged, Action? onLockButtonClick, bool unlocked, int price, bool unlockByAds)
    {
        _onValueChanged = onValueChanged;
        _onLockButtonClick = onLockButtonClick;
        _format = NumberFormat(digitsAfterPoint);
        if (slider != null)
        {
            slider.minValue = minMax.X;
            slider.maxValue = minMax.Y;
            slider.SetValueWithoutNotify(currentValue);
        }
        if (title != null) title.text = UiText.Get(paramType.ToString(), SpacedName(paramType));
        if (!_wired)
        {
            // Set up once, however often the panel is initialised.
            _wired = true;
            if (slider != null) slider.OnValueChanged += OnSliderMoved;
            if (lockButton != null) lockButton.OnClick += () => _onLockButtonClick?.Invoke();
        }
        // Shown rounded, so the first text agrees with what moving the slider there would send.
        OnValueChange(Round(currentValue));
        lockButton?.SceneObject.SetActive(!unlocked);
        this.unlockByAds?.SetActive(!unlocked && unlockByAds);
        unlockByMoney?.SetActive(!unlocked && !unlockByAds);
        if (priceText != null) priceText.text = price.ToString(CultureInfo.CurrentCulture);
    }

    /// <summary>Shows a value set from outside (a mesh change, a reset) without telling anyone.</summary>
    public void UpdateValue(float value)
    {
        slider?.SetValueWithoutNotify(value);
        OnValueChange(Round(value));
    }

    public void Unlock() => lockButton?.SceneObject.SetActive(false);

    /// <summary>The value rounded to <see cref="digitsAfterPoint"/> decimals in double precision, halves to even.</summary>
    public float Round(float value) => (float)Math.Round((double)value, Math.Clamp(digitsAfterPoint, 0, 15), MidpointRounding.ToEven);

    /// <summary>Shows the value with the row's decimals in the player's number format.</summary>
    public void OnValueChange(float value)
    {
        if (valueText != null) valueText.text = value.ToString(_format, CultureInfo.CurrentCulture);
    }

    private void OnSliderMoved(float x)
    {
        var v = Round(x);
        _onValueChanged?.Invoke(paramType, v);
        OnValueChange(v);
    }

    private static string NumberFormat(int digits)
    {
        var format = new StringBuilder("0.");
        format.Append('0', Math.Clamp(digits, 0, 15));
        return format.ToString();
    }

    // "DeformationDepth" reads "Deformation depth" until the text table has the title.
    private static string SpacedName(ParamType type)
    {
        var name = type.ToString();
        var text = new StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            if (i > 0 && char.IsUpper(c))
            {
                text.Append(' ').Append(char.ToLowerInvariant(c));
                continue;
            }
            text.Append(c);
        }
        return text.ToString();
    }
}

namespace SlimeToy.Data;

/// <summary>
/// One crafted slime: the ids of its base, colour, decoration pack and form. Note the constructor order
/// (base, colour, decoration, form) differs from the stored text order (base, decoration, colour, form).
/// </summary>
public sealed record Slime
{
    private readonly int _baseId;
    private readonly int _colorId;
    private readonly int _decorId;
    private readonly int _formId;

    public Slime(int baseId, int colorId, int decorId, int formId)
    {
        _baseId = baseId;
        _colorId = colorId;
        _decorId = decorId;
        _formId = formId;
    }

    public int BaseId => _baseId;

    public int ColorId => _colorId;

    public int DecorId => _decorId;

    /// <summary>0 for slimes stored before forms existed (three ids only).</summary>
    public int FormId => _formId;

    public override string ToString() => $"Slime(base {_baseId}, colour {_colorId}, decoration {_decorId}, form {_formId})";
}

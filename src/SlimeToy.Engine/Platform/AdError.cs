namespace SlimeToy.Engine.Platform;

/// <summary>Why an advert did not load or show.</summary>
public readonly record struct AdError(int Code, string Message)
{
    public const int INVALID_REQUEST = 1;
    public const int NETWORK_ERROR = 2;
    public const int NO_FILL = 3;
    public const int ALREADY_USED = 4;
    public const int NOT_READY = 5;

    public override string ToString() => $"{Message} (code {Code})";
}

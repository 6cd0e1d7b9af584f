namespace SlimeToy.Engine.Platform;

/// <summary>What the advert network says the player earned by watching.</summary>
public readonly record struct AdReward(string Type, double Amount);

/// <summary>The reward a rewarded video pays out, as configured at the network (the game ignores it).</summary>
public sealed record AdReward(string Label, int Amount);

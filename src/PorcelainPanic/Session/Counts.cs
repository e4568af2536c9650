namespace PorcelainPanic.Session;

/// <summary>Adding to counts the player keeps (coins, quick bonuses): a count near the top stays at the top instead of wrapping below zero.</summary>
public static class Counts
{
    public static int Add(int count, int amount)
    {
        var sum = (long)count + amount;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }
}

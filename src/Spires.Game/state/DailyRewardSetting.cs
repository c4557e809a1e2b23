/// <summary>Daily reward switch and the reward amounts.</summary>
public record struct DailyRewardSetting
{
    public bool enable;
    public List<int>? rewards;
}

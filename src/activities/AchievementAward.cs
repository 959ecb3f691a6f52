/// <summary>The achievements' award: the asset type and amount of one reward.</summary>
public class AchievementAward
{
    public int type;
    public float total;
}

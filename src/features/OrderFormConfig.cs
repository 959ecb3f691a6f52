namespace KT;

/// <summary>The daily order forms, the "OrderFormConfig" key of the reward configuration.</summary>
public class OrderFormConfig
{
    /// <summary>The first level number with the entrance; 0 or less switches it off.</summary>
    public int begin;
    public List<OrderFormTask>? rewards;
    public List<OrderFormTask>? normalRewards;
}

/// <summary>One collection task of a day, saved with its progress.</summary>
public partial class OrderFormTask
{
    public int target;
    public int zichanleixing;
    public double total;
    public int id;
    public int current;
    public int type;
    public bool end;
    public bool begin;
}

/// <summary>The three props: refresh, hammer (removes any one group) and change (recolours a block).</summary>
public enum PropType
{
    Refresh = 0,
    Single = 1,
    Change = 2,
}

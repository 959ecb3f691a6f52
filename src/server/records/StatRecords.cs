/// <summary>One statistics batch for "/stat": rows of one table, fields joined by 0x01 and rows by 0x02.</summary>
public class Send_BI_Data
{
    public string? db;
    public string? tb;
    public int version;
    public string? logs;
}

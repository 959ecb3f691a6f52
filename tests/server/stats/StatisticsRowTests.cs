namespace Tapfall.Tests.Server.Stats;

public class StatisticsRowTests
{
    [Fact]
    public void Event_row_has_the_columns_in_order_with_null_for_missing_texts()
    {
        var e = new ODS_User_Event
        {
            log_time = "2024-05-01 20:00:00",
            create_date = "05/01/2024 12:00:00",
            sdk_version_code = "29",
            sdk_version_name = "2.5.5",
            product_version_code = "",
            product_version_name = "1.0",
            service_version = 14,
            data_version = 12,
            imei_id = "",
            android_id = "",
            google_id = "g",
            bat_id = "b",
            appkey = "k",
            event_name = "app_open",
            event_info = "{\"a\":\"1\"}",
            event_status = 1,
            event_id = 158,
            request_id = "r",
            user_id = "",
        };
        var cols = StatisticsRow.Format(e).Split('\u0001');
        Assert.Equal(new[]
        {
            "2024-05-01 20:00:00", "05/01/2024 12:00:00", "29", "2.5.5", "null", "1.0", "14", "12", "null", "null", "g", "b", "k",
            "null", "app_open", "{\"a\":\"1\"}", "null", "1", "null", "158", "r", "null", "null", "null", "null",
        }, cols);
    }

    [Fact]
    public void Info_row_has_41_columns_and_rows_join_with_0x02()
    {
        var i = new ODS_User_Info { service_sersion = 14, data_version = 12, model_type = 1, platform = 2, channel_code = "Organic" };
        var row = StatisticsRow.Format(i);
        var cols = row.Split('\u0001');
        Assert.Equal(41, cols.Length);
        Assert.Equal("14", cols[6]);
        Assert.Equal("Organic", cols[14]);
        Assert.Equal("2", cols[27]);
        Assert.Equal("a\u0002b\u0002c", StatisticsRow.Join(new[] { "a", "b", "c" }));
        Assert.Equal("a", StatisticsRow.Join(new[] { "a" }));
    }
}

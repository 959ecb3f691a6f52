using Tapfall.Platform;

/// <summary>A fixed level layout: rows of palette indexes, the first row at the bottom.</summary>
[Serializable]
public class LevelMapInfo
{
    /// <summary>Not consulted by the layout: maps are picked by their position in the list.</summary>
    public int level;
    public List<List<int>>? map;
    /// <summary>The same rows as JSON text; the layout reads this.</summary>
    public string? mapJson;

    /// <summary><see cref="map"/> becomes the parsed <see cref="mapJson"/> when there is one.</summary>
    public void DataInitializa()
    {
        if (!string.IsNullOrEmpty(mapJson)) map = Json.Deserialize<List<List<int>>>(mapJson);
    }

    /// <summary><see cref="mapJson"/> becomes <see cref="map"/> as JSON when there is one.</summary>
    public void SaveData()
    {
        if (map is not null) mapJson = Json.Serialize(map);
    }
}

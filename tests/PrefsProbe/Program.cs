using Tapfall.Platform;

// Usage: PrefsProbe <data folder> <max writes>
// Writes one key after another and prints "ack <n>" only after the write has returned.
if (args.Length < 2 || !int.TryParse(args[1], out var max))
{
    Console.Error.WriteLine("usage: PrefsProbe <data folder> <max writes>");
    return 2;
}
DataFolder.SetOverride(args[0]);
var stdout = Console.Out;
for (int i = 0; i < max; i++)
{
    if (i % 2 == 0) PlayerPrefs.SetInt("k" + i, i * 7);
    else PlayerPrefs.SetString("k" + i, "value " + i);
    stdout.WriteLine("ack " + i);
    stdout.Flush();
}
stdout.WriteLine("done");
return 0;

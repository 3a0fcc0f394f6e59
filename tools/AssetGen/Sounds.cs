namespace AssetGen;

public static class Sounds
{
    public static void WriteAll(string dir) => Directory.CreateDirectory(dir);
}

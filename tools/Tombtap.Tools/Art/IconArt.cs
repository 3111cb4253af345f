namespace Tools.Art;

public static class IconArt
{
    public static void Build(ArtBuild b) { }
}

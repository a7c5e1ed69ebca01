namespace Zephyrak.Menu;

/// <summary>Which levels fly in rain or snow, for the level list's badges; the flight scene's level set-up shows the same weather.</summary>
public static class LevelWeather
{
    public enum Kind
    {
        Clear,
        Rain,
        Snow,
    }

    public static Kind Of(int level) => level switch
    {
        4 or 5 or 8 => Kind.Rain,
        6 or 7 or 10 => Kind.Snow,
        _ => Kind.Clear,
    };
}

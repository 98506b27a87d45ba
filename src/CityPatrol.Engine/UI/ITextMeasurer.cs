namespace CityPatrol.Engine.UI;

/// <summary>How wide text is in the font the host draws with. Sizes in pixels.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(string text, float fontSize);

    /// <summary>Distance between two lines' tops.</summary>
    float LineHeight(float fontSize);
}

/// <summary>The headless stand-in: a fixed width per character, CJK and full-width characters twice as wide.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(string text, float fontSize)
    {
        float w = 0f;
        foreach (char c in text) w += (IsWide(c) ? 1f : c == ' ' ? 0.3f : 0.55f) * fontSize;
        return w;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    public static bool IsWide(char c) =>
        c is >= '\u1100' and <= '\u115F' or >= '\u2E80' and <= '\uA4CF' or >= '\uAC00' and <= '\uD7A3'
            or >= '\uF900' and <= '\uFAFF' or >= '\uFE30' and <= '\uFE4F' or >= '\uFF00' and <= '\uFF60' or >= '\uFFE0' and <= '\uFFE6';
}

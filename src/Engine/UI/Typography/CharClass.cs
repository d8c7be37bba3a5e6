namespace OrbGame.Engine.UI.Typography;

/// <summary>Character classes that line breaking and the default metrics need.</summary>
public static class CharClass
{
    /// <summary>
    /// Full-width characters: CJK ideographs, kana, Hangul, CJK symbols and punctuation, full-width
    /// forms. Lines may break before and after any of them.
    /// </summary>
    public static bool IsWide(char c) => c switch
    {
        >= '\u1100' and <= '\u115F' => true,
        >= '\u2E80' and <= '\u303F' => true,
        >= '\u3040' and <= '\u33FF' => true,
        >= '\u3400' and <= '\u4DBF' => true,
        >= '\u4E00' and <= '\u9FFF' => true,
        >= '\uA960' and <= '\uA97F' => true,
        >= '\uAC00' and <= '\uD7A3' => true,
        >= '\uF900' and <= '\uFAFF' => true,
        >= '\uFE30' and <= '\uFE4F' => true,
        >= '\uFF01' and <= '\uFF60' => true,
        >= '\uFFE0' and <= '\uFFE6' => true,
        _ => false,
    };

    /// <summary>Punctuation that must not start a line (closing marks, full stops and commas).</summary>
    public static bool IsNoLineStart(char c) => c switch
    {
        '，' or '。' or '、' or '；' or '：' or '！' or '？' or '）' or '」' or '』' or '】' or '》' or '〉' or '”' or '’' or '…' or '～' => true,
        ',' or '.' or ';' or ':' or '!' or '?' or ')' or ']' or '}' or '%' => true,
        _ => false,
    };

    /// <summary>Punctuation that must not end a line (opening marks).</summary>
    public static bool IsNoLineEnd(char c) => c is '（' or '「' or '『' or '【' or '《' or '〈' or '“' or '‘' or '(' or '[' or '{';

    /// <summary>White space a line may break after (line feeds are handled on their own).</summary>
    public static bool IsBreakingSpace(char c) => c is ' ' or '\t' or '\u3000';
}

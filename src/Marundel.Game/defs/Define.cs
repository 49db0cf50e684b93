namespace Marundel.Defs;

/// <summary>Fixed tables, indexed by <see cref="WifeType"/> value.</summary>
public static class Define
{
    /// <summary>Welcome-back texts by the centre wife; {0} is the bonus in yen.</summary>
    public static readonly string[] loginTextArr =
    [
        "お帰りなさい！\nお留守の間に\n{0}円\n稼いでおきました！",
        "やっと来た！\nあんたがいない間に\n{0}円\n稼いどいたわよ！",
        "来たんだ…。\n一人で勝手に\n{0}円\n稼いどいたけど…。",
        "お帰りなさい！\n待ってたよ！！\n{0}円\n稼いだからね！",
        "お帰り！！\nいない間に私、\n{0}円\n稼いでおいたんだよ！！！",
    ];

    /// <summary>Entry i holds the value i.</summary>
    public static readonly WifeType[] wifeTypeArr =
    [
        WifeType.A,
        WifeType.B,
        WifeType.C,
        WifeType.D,
        WifeType.E,
        WifeType.Empty,
    ];

    /// <summary>The white mark each type carries besides its colour, for players who tell colours apart
    /// poorly; entry 5 is the shining brick's (and the empty slot's).</summary>
    public static readonly string[] wifeTypeMarkArr = ["●", "▲", "■", "◆", "★", "✚"];

    /// <summary>Display names; entry 5 labels an empty party slot.</summary>
    public static readonly string[] wifeNameArr = ["小春", "燈子", "黒江", "真央", "日向", "Tap"];

    public static readonly string[] wifeNameKanaArr = ["こはる", "とうこ", "くろえ", "まお", "ひなた", ""];

    public static readonly string[] wifeOldNameArr = ["旧姓 春野", "旧姓 鬼塚", "旧姓 夜見", "旧姓 中村", "旧姓 明石", ""];

    /// <summary>Voice credits. The voices are synthesized by the team's sound tool.</summary>
    public static readonly string[] wifeCvNameArr =
    [
        "シンセボイス こはる",
        "シンセボイス とうこ",
        "シンセボイス くろえ",
        "シンセボイス まお",
        "シンセボイス ひなた",
    ];

    /// <summary>Given names in Latin letters, as the story's per-wife ending labels spell them.</summary>
    public static readonly string[] wifeLatinNameArr = ["Koharu", "Toko", "Kuroe", "Mao", "Hinata"];

    public static readonly string[] descriptionTextArr =
    [
        "誕生日 1月1日\n血液型 A型\n性格 穏やか",
        "誕生日 2月1日\n血液型 B型\n性格 きつい",
        "誕生日 3月1日\n血液型 O型\n性格 暗い",
        "誕生日 4月1日\n血液型 AB型\n性格 普通",
        "誕生日 5月1日\n血液型 O型\n性格 明るい",
    ];
}

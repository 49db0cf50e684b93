using Marundel.Platform.Scenario;
using Marundel.Story;

namespace Marundel.Tests.Story;

public class TextWrapTests
{
    private static float Body => ScenarioReaderBuilder.BodyColumns;

    // Lines of the story at the text window's columns; rows joined with |.
    public static TheoryData<string, string> StoryLines => new()
    {
        { "社会保険労務士になる前、わたし、ここで働いていたんです。肩書きは〈支店長代理補佐心得〉", "社会保険労務士になる前、わたし、ここで|働いていたんです。肩書きは〈支店長代理補佐心得〉" },
        { "やりがいって、コンビニで使える！？　使えないよね！？　わたし、レジにいたから知ってる！", "やりがいって、コンビニで使える！？|使えないよね！？　わたし、レジにいたから|知ってる！" },
        { "……アナウンスします。……みなさま、今日も、よく生きました。……たぶん、じゃなくて", "……アナウンスします。……みなさま、今日も、|よく生きました。……たぶん、じゃなくて" },
        { "……だから、ぜんぶ『安眠のお守り』にした。駅の売店で、売れてる。……よく眠れるって", "……だから、ぜんぶ『安眠のお守り』にした。|駅の売店で、売れてる。……よく眠れるって" },
        { "紙には、燈子さんの字で、一行だけ書いてあった。〈毎日、おつかれさまを言うこと。甲、乙とも〉", "紙には、燈子さんの字で、一行だけ書いてあった。|〈毎日、おつかれさまを言うこと。甲、乙とも〉" },
        { "昨日は〈富士山を今週中に二センチ高くしろ〉。社員さんは、本当に土を運んだそうです", "昨日は〈富士山を今週中に二センチ高くしろ〉。|社員さんは、本当に土を運んだそうです" },
        { "知っています。説明書は読みました。第四条、戸籍は問わない。第五条、嫁は五名まで", "知っています。説明書は読みました。第四条、|戸籍は問わない。第五条、嫁は五名まで" },
        { "ふたりで『百まで行こうね』って笑ってるの。……笑ってないと、立ってられないから", "ふたりで『百まで行こうね』って笑ってるの。……|笑ってないと、立ってられないから" },
        { "『メンバーを選んでね』に、燈子さんが入っています。もう『未解放』じゃありません", "『メンバーを選んでね』に、燈子さんが|入っています。もう『未解放』じゃありません" },
        { "根性は、数字になりません。数字にならないものを、給料から引くことはできません", "根性は、数字になりません。数字にならないものを、|給料から引くことはできません" },
        { "……ATMです。わたしは、ATM三台の管理職でした", "……ATMです。わたしは、ATM三台の管理職でした" },
        { "レベル５なら五発、レベル１０なら十発。固い壁だって、ばりばり割れます", "レベル５なら五発、レベル１０なら十発。|固い壁だって、ばりばり割れます" },
        { "画面の『イベント解放まで』の数字が０になると、何かが起きるそうですよ", "画面の『イベント解放まで』の数字が０になると、|何かが起きるそうですよ" },
        { "商店街のすみに、小さな看板がかかった。〈鬼塚会計事務所　営業時間　九時〜十七時〉", "商店街のすみに、小さな看板がかかった。|〈鬼塚会計事務所　営業時間　九時〜十七時〉" },
        { "紫の弾が〈根性〉の〈根〉だけを、きれいに抜いていった。残ったのは〈性〉の一字。", "紫の弾が〈根性〉の〈根〉だけを、きれいに|抜いていった。残ったのは〈性〉の一字。" },
        { "いらっしゃい！　ホワイト焼き、ひとつ百円！　おつりは正確にお返しします！", "いらっしゃい！　ホワイト焼き、ひとつ百円！|おつりは正確にお返しします！" },
        { "株式会社タダバタラキ。社名のとおり、試用期間が十年あって、その間は無給の会社だ。", "株式会社タダバタラキ。社名のとおり、|試用期間が十年あって、その間は無給の会社だ。" },
        { "徹夜ホールディングス本社、一階ロビー。壁の時計は、どれも深夜二時で止まっていた。", "徹夜ホールディングス本社、一階ロビー。|壁の時計は、どれも深夜二時で止まっていた。" },
        { "あっ、説明書にありました。〈本砲の引き金は、被害者の嫁にしか引けません〉", "あっ、説明書にありました。〈本砲の引き金は、|被害者の嫁にしか引けません〉" },
        { "ムチャブリ商事。受付には〈本日のムチャ〉と書かれた日替わりの黒板がある。", "ムチャブリ商事。受付には〈本日のムチャ〉と|書かれた日替わりの黒板がある。" },
        { "壁のポスターが「笑顔で残業！」と、こちらを見下ろしている。", "壁のポスターが「笑顔で残業！」と、|こちらを見下ろしている。" },
        { "五人ぶんの「おかえりなさい」に、ぼくは、一年ぶんの「ただいま」を返した。", "五人ぶんの「おかえりなさい」に、ぼくは、|一年ぶんの「ただいま」を返した。" },
        { "繰り越しと時効を計算すると……いえ、言わないでおきます。泣きそうなので", "繰り越しと時効を計算すると……いえ、|言わないでおきます。泣きそうなので" },
        { "まわりの乗客が、くすくす笑った。黒江さんのアナウンスは、この駅の名物になっていた。", "まわりの乗客が、くすくす笑った。黒江さんの|アナウンスは、この駅の名物になっていた。" },
        { "小春と日向さんは、そのあいだ、受付の人に温かいお茶を配っていた。", "小春と日向さんは、そのあいだ、受付の人に|温かいお茶を配っていた。" },
    };

    // The English version's lines wrap word by word; a word longer than a row is cut, after its hyphen
    // where it has one.
    public static TheoryData<string, string> EnglishLines => new()
    {
        { "The night road home was quiet, and the moon was beautiful over the river.", "The night road home was quiet, and the moon|was beautiful over the river." },
        { "Welcome home! Dinner is ready, and the bath is warm. Which would you like first?", "Welcome home! Dinner is ready, and the bath is|warm. Which would you like first?" },
        { "Overtime is not a personality. Please go home at five.", "Overtime is not a personality. Please go home|at five." },
        { "Supercalifragilisticexpialidocious-overtime-department-of-unpaid-weekends.", "Supercalifragilisticexpialidocious-overtime-|department-of-unpaid-weekends." },
        { "Level 10 means ten balls a volley, and 1,000 yen buys a higher cap.", "Level 10 means ten balls a volley, and 1,000|yen buys a higher cap." },
    };

    [Theory]
    [MemberData(nameof(StoryLines))]
    [MemberData(nameof(EnglishLines))]
    public void A_line_breaks_into_the_rows_a_typesetter_would_choose(string text, string rows)
    {
        Assert.Equal(rows, TextWrap.Wrap(text, Body).Replace('\n', '|'));
        Assert.Equal(rows.Count(static c => c == '|') + 1, TextWrap.RowsOf(text, Body));
    }

    public static TheoryData<string, float, string> Rules => new()
    {
        // An opening bracket never ends a row; it goes down with its words.
        { "あいうえおかきく「けこ」", 9f, "あいうえおかきく|「けこ」" },
        // One mark hangs past a full row; a second would start the next row, so a letter goes down with both.
        { "あいうえおかきくけ。こ", 9f, "あいうえおかきくけ。|こ" },
        { "あいうえおかきくけこ。」", 10f, "あいうえおかきくけ|こ。」" },
        // Small kana and the long mark never start a row.
        { "あいうえおかきくけちょっと", 9f, "あいうえおかきくけ|ちょっと" },
        { "あいうえおかきくコーヒー", 9f, "あいうえおかきく|コーヒー" },
        // Letters and digits stay whole, with their counter.
        { "ATMの前で、ATMを見た", 9f, "ATMの前で、|ATMを見た" },
        { "わたしはレベル１０です", 9f, "わたしは|レベル１０です" },
        { "ぼくは、ＡＴＭへ行った", 9f, "ぼくは、|ＡＴＭへ行った" },
        // A dash of two is one mark.
        { "――それは、夢だった", 9f, "――それは、|夢だった" },
        // The writer's own breaks stay, and the rows after them start afresh.
        { "はい。\nいいえ、ちがいます", 5f, "はい。|いいえ、|ちがいます" },
        // A full-width space a row breaks at is dropped, not carried to the next row's start.
        { "ただいま！　おかえり", 5f, "ただいま！|おかえり" },
        { "Welcome home! Dinner is ready.", 8f, "Welcome home!|Dinner is ready." },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Typesetting_rules_hold_at_the_edges_of_a_row(string text, float columns, string rows)
    {
        Assert.Equal(rows, TextWrap.Wrap(text, columns).Replace('\n', '|'));
    }

    private const string NoRowStart = "、。，．,.・：；？！?!ー－」』）］｝〉》】〕…‥っゃゅょぁぃぅぇぉゎッャュョァィゥェォヮヵヶ～〜";

    [Theory]
    [InlineData(23.2f)]
    [InlineData(31.3f)]
    [InlineData(14f)]
    [InlineData(7.5f)]
    public void Every_row_of_the_story_keeps_the_rules_and_its_letters(float columns)
    {
        var lines = StoryBookLines().Concat(EnglishLines.Select(static row => (string)row[0]));
        foreach (var text in lines)
        {
            var rows = TextWrap.Wrap(text, columns).Split('\n');
            for (var r = 0; r < rows.Length; r++)
            {
                var row = rows[r];
                // Past the columns only one closing mark may stand, its ink in the half column of margin.
                var width = row.Sum(TextWrap.WidthOf);
                var fits = width <= columns + 0.01f
                    || ("、。，．」』）〉》】〕！？".Contains(row[^1]) && width - TextWrap.WidthOf(row[^1]) <= columns + 0.01f);
                Assert.True(fits, $"row {r} of \"{text}\" is {width} columns wide: \"{row}\"");
                if (r > 0)
                {
                    Assert.False(NoRowStart.Contains(row[0]), $"row {r} of \"{text}\" starts with {row[0]}");
                }
                if (r < rows.Length - 1)
                {
                    Assert.False("「『（〈《【".Contains(row[^1]), $"row {r} of \"{text}\" ends with {row[^1]}");
                }
            }
            // Only spaces a row breaks at are dropped.
            Assert.Equal(text.Replace(" ", "", StringComparison.Ordinal).Replace("　", "", StringComparison.Ordinal),
                string.Concat(rows).Replace(" ", "", StringComparison.Ordinal).Replace("　", "", StringComparison.Ordinal));
        }
    }

    private static IEnumerable<string> StoryBookLines()
    {
        var book = ScenarioBook.LoadFolder(Path.Combine(BattleFixture.AssetsRoot, StoryBook.Folder));
        foreach (var label in book.Labels)
        {
            book.TryGetLabel(label, out var commands, out var start);
            for (var i = start; i < commands.Count && commands[i] is not ScenarioCommand.End; i++)
            {
                if (commands[i] is ScenarioCommand.Say say)
                {
                    yield return say.Text;
                }
            }
        }
    }
}

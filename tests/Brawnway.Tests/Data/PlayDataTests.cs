/*
 * Pins how the play table is kept as JSON text under the key HCG.PlayData and read back through
 * StaticValues.PlayData. Each read builds a new table from the text, so an edit lasts only once
 * the table is assigned back. Unreadable text gives an empty table and a warning, and stays in
 * place until the next store.
 */
using Stagehand.Storage;

namespace Brawnway.Tests.Data;

using HyperCasualTemplate;

public sealed class PlayDataTests : IDisposable
{
    private readonly TempDataEngine game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void AbsentTableReadsEmpty()
    {
        Assert.Empty(StaticValues.PlayData.details);
        // An empty string counts as no table, just like a missing key, so neither may log a
        // warning.
        Prefs.SetString("HCG.PlayData", "");
        Assert.Empty(StaticValues.PlayData.details);
        Assert.Empty(game.Warnings);
    }

    [Fact]
    public void TableIsStoredAsCompactJsonWithFieldsInOrder()
    {
        var table = new PlayData();
        table.details.Add(new PlayDataDetail(1));
        table.details.Add(new PlayDataDetail(2) { PlayCount = 3 });
        StaticValues.PlayData = table;

        // Field names, their order and the lack of spaces are all part of the stored format.
        Assert.Equal("{\"details\":[{\"Level\":1,\"PlayCount\":0},{\"Level\":2,\"PlayCount\":3}]}", Prefs.GetString("HCG.PlayData"));
        game.Restart();
        var read = StaticValues.PlayData;
        Assert.Equal(new[] { (1, 0), (2, 3) }, read.details.Select(d => (d.Level, d.PlayCount)));
    }

    [Fact]
    public void EveryReadIsAFreshCopyAndOnlyStoringChangesTheText()
    {
        StaticValues.PlayData = new PlayData { details = { new PlayDataDetail(5) } };
        var stored = Prefs.GetString("HCG.PlayData");

        var first = StaticValues.PlayData;
        var second = StaticValues.PlayData;
        Assert.NotSame(first, second);
        first.details[0].PlayCount = 9;
        first.details.Add(new PlayDataDetail(6));

        Assert.Equal(0, second.details[0].PlayCount);
        Assert.Equal(stored, Prefs.GetString("HCG.PlayData"));
        Assert.Single(StaticValues.PlayData.details);
    }

    /// <summary>
    /// Only the first case is broken JSON; the others parse but do not fit the table, for example a
    /// null row or a fractional Level.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("{\"details\":null}")]
    [InlineData("{\"details\":[null]}")]
    [InlineData("{\"details\":[{\"Level\":\"one\",\"PlayCount\":0}]}")]
    [InlineData("{\"details\":[{\"Level\":1.5,\"PlayCount\":0}]}")]
    public void UnreadableTableReadsEmptyWithAWarningAndIsKeptUntilTheNextStore(string text)
    {
        Prefs.SetString("HCG.PlayData", text);

        Assert.Empty(StaticValues.PlayData.details);
        Assert.Contains("HCG.PlayData", Assert.Single(game.Warnings));
        Assert.Equal(text, Prefs.GetString("HCG.PlayData"));

        // This read starts from an empty table, so the store below replaces the bad text with the
        // new row alone.
        var table = StaticValues.PlayData;
        table.details.Add(new PlayDataDetail(1));
        StaticValues.PlayData = table;
        Assert.Equal("{\"details\":[{\"Level\":1,\"PlayCount\":0}]}", Prefs.GetString("HCG.PlayData"));
    }
}

/*
 * Pins the list lookups, which answer a bad index or an absent list with a result and not an
 * exception, and the helper that disposes a handle that may be null.
 */
namespace Brawnway.Tests.Data;

using HyperCasualTemplate;

public sealed class ListHelperTests
{
    /// <summary>
    /// The null in the middle separates "in range but empty" from "out of range".
    /// </summary>
    private static readonly List<string?> Items = new() { "a", null, "c" };

    /// <summary>
    /// Index 1 is found although its value is null, so a true result does not promise a usable
    /// value; -1 and 3 sit just outside the valid 0 to 2.
    /// </summary>
    [Theory]
    [InlineData(0, true, "a", false, false)]
    [InlineData(1, true, null, false, true)]
    [InlineData(2, true, "c", false, false)]
    [InlineData(-1, false, null, true, true)]
    [InlineData(3, false, null, true, true)]
    [InlineData(int.MaxValue, false, null, true, true)]
    public void IndexIsCheckedBeforeTheListIsRead(int index, bool found, string? value, bool outOfRange, bool outOfRangeOrNull)
    {
        Assert.Equal(found, TryGetValueForList.TryGetValue(Items, index, out var read));
        Assert.Equal(value, read);
        Assert.Equal(outOfRange, TryGetValueForList.IsIndexOutOfRange(Items, index));
        Assert.Equal(outOfRangeOrNull, TryGetValueForList.IsIndexOutOfRangeOrNull(Items, index));
    }

    [Fact]
    public void AbsentListIsOutOfRangeAndGivesTheEmptyValue()
    {
        List<int>? none = null;
        Assert.False(TryGetValueForList.TryGetValue(none, 0, out var value));
        Assert.Equal(0, value);
        Assert.True(TryGetValueForList.IsIndexOutOfRange(none, 0));
        Assert.True(TryGetValueForList.IsIndexOutOfRangeOrNull(none, 0));
    }

    [Fact]
    public void SafeToDisposeEndsAHandleAndIgnoresAnEmptyOne()
    {
        var disposed = 0;
        // Passing null must simply return; a throw here would fail the test before the real handle
        // is tried.
        SafeDispose.SafeToDispose(null);
        SafeDispose.SafeToDispose(R3.Disposable.Create(() => disposed++));
        Assert.Equal(1, disposed);
    }
}

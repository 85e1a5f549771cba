/*
 * Checks the renderer's draw sort against LINQ's OrderBy on the same integers, from empty and
 * single-item arrays up to 5000 items.
 */
using Dustwood.Backend;

namespace Dustwood.Desktop.Tests;

public class DrawOrderTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(100)]
    [InlineData(5000)]
    public void The_draw_sort_orders_like_the_library_sort(int count)
    {
        var rng = new Random(count);
        // Four shapes of input: random, many duplicates (only 0 to 3), already ascending, and
        // descending.
        foreach (var fill in new Func<int, int>[] { i => rng.Next(), i => rng.Next(4), i => i, i => count - i })
        {
            var items = Enumerable.Range(0, count).Select(fill).ToArray();
            var expected = items.OrderBy(x => x).ToArray();
            RaylibRenderer.SortForTest(items);
            Assert.Equal(expected, items);
        }
    }
}

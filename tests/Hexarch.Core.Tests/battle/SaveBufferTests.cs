using System.Text;
using Hexarch.Core.Battle;

namespace Hexarch.Core.Tests.Battle;

public class SaveBufferTests
{
    [Fact]
    public void The_base64_bytes_spell_what_the_framework_gives_for_every_padding_and_after_a_larger_save()
    {
        var buffer = new SaveBuffer();
        var random = new Random(16);
        // Sizes ending in each of the three paddings, empty, and a large save before small ones, so a kept
        // buffer longer than the text must still give only the text.
        foreach (int size in new[] { 0, 1, 2, 3, 4, 5, 6, 25_001, 7, 0, 2 })
        {
            var bytes = new byte[size];
            random.NextBytes(bytes);
            buffer.Start().Write(bytes);

            string text = Encoding.UTF8.GetString(buffer.ToBase64Utf8());

            Assert.Equal(Convert.ToBase64String(bytes), text);
        }
    }
}

using Tarvex.Desktop.Rendering;
using Xunit;
using static Tarvex.Desktop.Rendering.InterfaceVariants;

namespace Tarvex.Desktop.Tests.Rendering;

public sealed class InterfaceVariantsTests
{
    private const float Small = 64f * 64f;
    private const float Medium = 200f * 200f;
    private const float Large = 400f * 400f;

    [Theory]
    // A large backdrop or window reads no texture, rounded or clipped as it needs.
    [InlineData(0, 0, true, Large, true, Untextured)]
    [InlineData(Shapes, Shapes, false, Large, true, Shapes | Untextured)]
    [InlineData(Masks, Masks, true, Large, true, Masks | Untextured)]
    // Two large untextured elements in a row share the program.
    [InlineData(Untextured, 0, false, Large, true, Untextured)]
    // Whatever has a texture, or is too small to win back the change, leaves it with what it needs.
    [InlineData(Untextured, 0, true, Small, false, 0)]
    [InlineData(Shapes | Untextured, Outline, true, Small, false, Shapes | Outline)]
    [InlineData(Untextured, 0, false, Small, true, 0)]
    [InlineData(Untextured, 0, true, Large, false, 0)]
    // A medium untextured panel is not worth two draws: it goes on as a textured one would.
    [InlineData(0, Shapes, false, Medium, true, Shapes)]
    [InlineData(Shapes, 0, false, Medium, true, Shapes)]
    // Needing more adds it to the program in use; only a large element with a new texture drops the corners.
    [InlineData(Shapes, Outline, true, Small, false, Shapes | Outline)]
    [InlineData(Shapes, 0, true, Medium, false, 0)]
    [InlineData(Shapes, 0, false, Medium, false, Shapes)]
    [InlineData(Radial | Shapes, Shapes, true, Small, false, Radial | Shapes)]
    public void The_interface_draws_each_element_with_a_program_that_does_what_it_needs(
        int current,
        int wanted,
        bool newTexture,
        float area,
        bool untextured,
        int expected
    ) => Assert.Equal(expected, Choose(current, wanted, newTexture, area, untextured));
}

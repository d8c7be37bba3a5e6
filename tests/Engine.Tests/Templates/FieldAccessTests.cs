using OrbGame.Engine.Templates;

namespace OrbGame.Engine.Tests.Templates;

/// <summary>
/// A member is reached through reflection for its first uses and through compiled delegates after that: both ways
/// must store and read the same values, refuse the same values, and let a setter's own exception out as it is.
/// </summary>
public sealed class FieldAccessTests
{
    public static TheoryData<string, object?, object?> Members => new()
    {
        // member, a value it takes, a value it refuses
        { nameof(AccessProbe.count), 7, "seven" },
        { nameof(AccessProbe.countGivenNull), 7, null },
        { nameof(AccessProbe.big), 9L, 9 },
        { nameof(AccessProbe.mode), ProbeMode.Falling, "Falling" },
        { nameof(AccessProbe.label), "text", 5 },
        { nameof(AccessProbe.numbers), new List<int> { 1, 2 }, new List<long> { 1 } },
        { nameof(AccessProbe.Weight), 2.5f, 2.5 },
        { nameof(AccessProbe.Caption), "caption", 'c' },
    };

    [Theory]
    [MemberData(nameof(Members))]
    public void Reflected_and_compiled_access_store_the_same_values_and_refuse_the_same_values(string member, object? good, object? bad)
    {
        var field = Field(member);
        var component = new AccessProbe();
        var sawReflected = false;
        var sawCompiled = false;
        for (var use = 0; use < FieldDescriptor.CompileAfterUses + 4; use++)
        {
            if (field.IsCompiled) sawCompiled = true;
            else sawReflected = true;
            field.SetValue(component, good);
            Assert.Equal(good, field.GetValue(component));
            Assert.ThrowsAny<Exception>(() => field.SetValue(component, bad));
            Assert.Equal(good, field.GetValue(component));
        }

        Assert.True(sawReflected && sawCompiled, "both ways of access were not exercised");
    }

    [Fact]
    public void A_setters_own_exception_comes_out_unwrapped_before_and_after_compiling()
    {
        var field = Field(nameof(AccessProbe.Level));
        var probe = new AccessProbe();
        for (var use = 0; use < FieldDescriptor.CompileAfterUses + 2; use++)
            Assert.Throws<ArgumentOutOfRangeException>(() => field.SetValue(probe, -1));
        Assert.True(field.IsCompiled);
    }

    private static FieldDescriptor Field(string member)
    {
        Assert.True(ComponentDescriptor.For(typeof(AccessProbe)).TryGetField(member, out var field));
        Assert.False(field.IsCompiled, $"{member} was used before this test");
        return field;
    }
}

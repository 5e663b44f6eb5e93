/*
 * Pins down room codes from both sides: what the generator produces and what the normaliser
 * accepts, rewrites or turns away.
 */
using Flickfield.Rendezvous.Protocol;

namespace Flickfield.Tests.Rendezvous;

public class RoomCodeTests
{
    [Fact]
    public void TheAlphabetHasThirtyTwoDistinctCharacters_AndNoLookAlikes()
    {
        Assert.Equal(32, RoomCode.Alphabet.Distinct().Count());
        // With 32 characters and a length of 6, this gives 6 × 5 = 30 bits, just enough to pass.
        Assert.True(Math.Log2(Math.Pow(RoomCode.Alphabet.Length, RoomCode.Length)) >= 30);
        foreach (char lookAlike in "0O1IL")
            Assert.DoesNotContain(lookAlike, RoomCode.Alphabet);
    }

    [Fact]
    public void GeneratedCodesAreValidAndSpreadOverTheWholeAlphabet()
    {
        var seen = new HashSet<char>();
        var codes = new HashSet<string>();
        for (int i = 0; i < 2000; i++)
        {
            string code = RoomCode.Generate();
            Assert.True(RoomCode.TryNormalize(code, out string same) && same == code, code);
            codes.Add(code);
            seen.UnionWith(code);
        }
        // 2000 codes make thousands of draws over 32 characters, so a missing one points to a
        // biased generator.
        Assert.Equal(32, seen.Count);
        // Repeats are possible in random codes, so up to nine are tolerated.
        Assert.True(codes.Count > 1990);
    }

    [Theory]
    [InlineData("abc234", "ABC234")]
    [InlineData(" ABC-234 ", "ABC234")]
    [InlineData("ab c2 34", "ABC234")]
    [InlineData("++++++", "++++++")]
    public void WhatAPlayerTypesIsMadeCanonical(string typed, string code)
    {
        Assert.True(RoomCode.TryNormalize(typed, out string got));
        Assert.Equal(code, got);
    }

    /// <summary>
    /// The cases cover missing text, five and seven characters, the excluded O and 1, an accented
    /// letter and a control character.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("ABC23")]
    [InlineData("ABC2345")]
    [InlineData("ABCO23")]
    [InlineData("ABC1EF")]
    [InlineData("ABCDÉF")]
    [InlineData("ABC\0EF")]
    public void AnythingElseIsNoCode(string? typed) => Assert.False(RoomCode.TryNormalize(typed, out _));
}

/*
 * Parses the baked WAV files by hand and checks their header, length, loudness and ending. ReadPcm
 * validates the header while it reads, so both tests get samples only from a file that has the
 * expected layout. The table of sounds supplies the limits for each file, and the music gets a
 * further test of its loop point.
 */
namespace Solitaire.Tests.assets;

/// <summary>The baked sounds are plain 16-bit mono PCM WAV files the desktop host can open.</summary>
public class SoundFileTests
{
    public static TheoryData<string, double, double, int> Sounds() => new()
    {
        { "move.wav", 0.05, 1.0, 44100 },
        { "deal.wav", 0.03, 1.0, 44100 },
        { "click.wav", 0.02, 0.5, 44100 },
        { "win.wav", 0.5, 4.0, 44100 },
        { "shake.wav", 0.1, 1.0, 44100 },
        // Held for the whole run, and nothing in it sounds above 4 kHz.
        { "music.wav", 20.0, 30.0, 22050 },
    };

    /// <summary>
    /// Expects the plain 44-byte header with the data chunk last, so the data size must be the file
    /// length minus 44. One second at 44100 Hz is 88200 data bytes in a file of 88244.
    /// </summary>
    private static short[] ReadPcm(string name, out int rate)
    {
        var b = File.ReadAllBytes(Path.Combine(AssetFiles.Assets, "sounds", name));
        string Tag(int at) => System.Text.Encoding.ASCII.GetString(b, at, 4);
        Assert.Equal("RIFF", Tag(0));
        Assert.Equal(b.Length - 8, BitConverter.ToInt32(b, 4));
        Assert.Equal("WAVE", Tag(8));
        Assert.Equal("fmt ", Tag(12));
        Assert.Equal(16, BitConverter.ToInt32(b, 16));
        Assert.Equal(1, BitConverter.ToInt16(b, 20));       // PCM
        Assert.Equal(1, BitConverter.ToInt16(b, 22));       // mono
        rate = BitConverter.ToInt32(b, 24);
        Assert.Equal(rate * 2, BitConverter.ToInt32(b, 28));
        Assert.Equal(2, BitConverter.ToInt16(b, 32));
        Assert.Equal(16, BitConverter.ToInt16(b, 34));
        Assert.Equal("data", Tag(36));
        int bytes = BitConverter.ToInt32(b, 40);
        Assert.Equal(b.Length - 44, bytes);
        var pcm = new short[bytes / 2];
        Buffer.BlockCopy(b, 44, pcm, 0, bytes);
        return pcm;
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void IsAudibleUnclippedPcmOfTheRightLength(string name, double minSeconds, double maxSeconds, int expectedRate)
    {
        var pcm = ReadPcm(name, out int rate);
        Assert.Equal(expectedRate, rate);
        double seconds = pcm.Length / (double)rate;
        Assert.InRange(seconds, minSeconds, maxSeconds);
        // The cast to int matters: Math.Abs on a short of -32768 throws an overflow exception.
        int peak = pcm.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, 1000, 32000);
        // Effects end in silence, so stopping or finishing never clicks.
        if (name != "music.wav") Assert.InRange(Math.Abs((int)pcm[^1]), 0, 64);
    }

    [Fact]
    public void MusicLoopsWithoutASeam()
    {
        var pcm = ReadPcm("music.wav", out _);
        int maxStep = 0;
        // The largest step between neighbouring samples is the yardstick for the seam: a jump from
        // last to first sample no bigger than that does not stand out from the music itself.
        for (int i = 1; i < pcm.Length; i++) maxStep = Math.Max(maxStep, Math.Abs(pcm[i] - pcm[i - 1]));
        int seam = Math.Abs(pcm[0] - pcm[^1]);
        Assert.True(seam <= maxStep, "the jump from the end back to the start (" + seam + ") is larger than any step inside the loop (" + maxStep + ")");
        // Quiet background music: well below full scale.
        Assert.InRange(pcm.Max(s => Math.Abs((int)s)), 3000, 16000);
    }
}

using System.Security.Cryptography;
using System.Text;
using Storyloom.Backend.Security;

namespace Storyloom.Backend.Tests;

public sealed class ReusableHmacTests
{
    /// <summary>
    /// Contexts kept per thread must never leak one message into the next, nor one key into another
    /// instance's MACs: two keys, messages of every length up to a few blocks, interleaved on many threads.
    /// </summary>
    [Fact]
    public async Task EveryMacEqualsTheOneShotMacUnderItsOwnKey()
    {
        var keyA = Encoding.UTF8.GetBytes("first signing key");
        var keyB = Encoding.UTF8.GetBytes("second, longer signing key of another instance");
        var sha1 = new ReusableHmac(HashAlgorithmName.SHA1, keyA);
        var sha256 = new ReusableHmac(HashAlgorithmName.SHA256, keyB);
        var wrong = 0;
        await Task.WhenAll(Enumerable.Range(0, 16).Select(worker => Task.Run(() =>
        {
            for (var length = 0; length < 300; length++)
            {
                var message = Enumerable.Range(0, length).Select(i => (byte)(i * 31 + worker)).ToArray();
                var mac1 = new byte[HMACSHA1.HashSizeInBytes];
                var mac256 = new byte[HMACSHA256.HashSizeInBytes];
                sha1.Compute(message, mac1);
                sha256.Compute(message, mac256);
                if (!mac1.SequenceEqual(HMACSHA1.HashData(keyA, message)) || !mac256.SequenceEqual(HMACSHA256.HashData(keyB, message)))
                {
                    Interlocked.Increment(ref wrong);
                }
            }
        })));
        Assert.Equal(0, wrong);
    }
}

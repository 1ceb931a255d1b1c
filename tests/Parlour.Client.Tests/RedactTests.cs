/*
 * Feeds whole log lines to WireLog.Redact and compares the complete result, which pins both what
 * is masked and that everything around it stays as it was.
 */
using Parlour.Client;

namespace Parlour.Client.Tests;

public class RedactTests
{
    /// <summary>
    /// Letter case of the key does not matter (OTP, otp) and longer names such as newPassword count
    /// too. The whole value becomes the string "***" whatever its type, so 1234, [1,2] and {"a":1}
    /// end alike while chips keeps 5. A frame cut off before its closing brackets is still masked,
    /// with its odd spacing kept.
    /// </summary>
    [Theory]
    [InlineData("{\"en\":\"GAME_LOGIN\",\"did\":\"dev-1\",\"token\":\"t0k\",\"data\":{\"DeviceId\":\"dev-1\",\"SerialNumber\":\"s1\",\"name\":\"राज\"}}",
        "{\"en\":\"GAME_LOGIN\",\"did\":\"***\",\"token\":\"***\",\"data\":{\"DeviceId\":\"***\",\"SerialNumber\":\"***\",\"name\":\"राज\"}}")]
    [InlineData("{\"data\":{\"password\":\"p\",\"newPassword\":\"q\",\"OTP\":1234,\"pinCode\":[1,2],\"gpPass\":{\"a\":1},\"chips\":5}}",
        "{\"data\":{\"password\":\"***\",\"newPassword\":\"***\",\"OTP\":\"***\",\"pinCode\":\"***\",\"gpPass\":\"***\",\"chips\":5}}")]
    [InlineData("[{\"access_token\":\"abc\",\"rows\":[{\"otp\":\"1\"}]}]", "[{\"access_token\":\"***\",\"rows\":[{\"otp\":\"***\"}]}]")]
    [InlineData("42[\"req\",{\"en\":\"verifyOtp\",\"token\":\"t\"}]", "42[\"req\",{\"en\":\"verifyOtp\",\"token\":\"***\"}]")]
    [InlineData("<color=blue>[SocketIO] SEND : </color>{\"did\":\"d\"}", "<color=blue>[SocketIO] SEND : </color>{\"did\":\"***\"}")]
    [InlineData("cut frame 42[\"req\",{\"token\":\"t\",\"password\": \"p\" , \"x\"", "cut frame 42[\"req\",{\"token\":\"***\",\"password\": \"***\" , \"x\"")]
    [InlineData("{\"pp\":\"https://graph.example/me/picture?type=large&access_token=EAAB12\"}", "{\"pp\":\"https://graph.example/me/picture?type=large&access_token=***\"}")]
    [InlineData("plain text with no secrets", "plain text with no secrets")]
    public void Secrets_are_masked_in_every_shape_of_log_line(string line, string expected) => Assert.Equal(expected, WireLog.Redact(line));
}

/*
 * Holds the how-to-play text of the games as fixed data and picks the wording for a language. A
 * page is found by matching its key with the RulesPage of a GameCatalogue row, not with the row's
 * game key, so several games can share one page. The reader then asks the page for its title and
 * points and takes the panel's heading separately, passing the same GameLanguage to all three
 * calls so the languages agree. No language is remembered here, so a language change shows only
 * when the texts are asked for again. Hindi and Panjabi have their own texts, and any other value
 * gets English.
 */
namespace Parlour.Client;

/// <summary>The rules pages of the rules panel: one per game key, in English, Hindi and Punjabi.</summary>
public static class RulesTexts
{
    /// <summary>One page: its title and its points in each language.</summary>
    public sealed record Page(string Key, string[] TitleByLanguage, string[] En, string[] Hi, string[] Pa)
    {
        /// <summary>
        /// Reads the title by position, so TitleByLanguage must hold English, Hindi and Punjabi in
        /// that order. For the "dragon" page, Hindi gives index 1 and so "ड्रैगन बनाम टाइगर". An
        /// array with only the English title would still work for English but throw
        /// IndexOutOfRangeException for the other two, because there is no fallback for a missing
        /// translation. These titles are also separate from the catalogue's: the same game is
        /// "Dragon &amp; Tiger" in its GameRow and "Dragon vs Tiger" here, so renaming a game means
        /// looking at both.
        /// </summary>
        public string Title(GameLanguage l) => TitleByLanguage[Index(l)];

        /// <summary>
        /// Chooses a whole array by language instead of going through Index, so a new language
        /// needs a case here as well as there, or a page would show its title in one language and
        /// its points in another. The array returned is the page's own, not a copy: a caller that
        /// changed an element would change the rules for every later reader. Callers should take
        /// the count from the returned array, since it differs between pages: "poker" has five
        /// points and "tarvo" four.
        /// </summary>
        public string[] Points(GameLanguage l) => l switch { GameLanguage.Hindi => Hi, GameLanguage.Panjabi => Pa, _ => En };

        /// <summary>
        /// Maps a language to its place in TitleByLanguage: 0 English, 1 Hindi, 2 Punjabi. The
        /// numbers are written out rather than cast from the enum, so reordering GameLanguage
        /// cannot shift the titles. The default case sends any other value to 0, which matches the
        /// English default of Points and Heading. A fourth language would need index 3 here and a
        /// fourth title on every page, because a page left with three would throw when its title is
        /// read.
        /// </summary>
        private static int Index(GameLanguage l) => l switch { GameLanguage.Hindi => 1, GameLanguage.Panjabi => 2, _ => 0 };
    }

    /// <summary>
    /// The heading is the same for every page, which is why it sits outside Page and depends on the
    /// language alone. Its default case must stay English like those in Page, so that an unlisted
    /// language gives a panel wholly in English rather than a mixed one.
    /// </summary>
    public static string Heading(GameLanguage l) => l switch
    {
        GameLanguage.Hindi => "कैसे खेलें",
        GameLanguage.Panjabi => "ਕਿਵੇਂ ਖੇਡਣਾ ਹੈ",
        _ => "HOW TO PLAY",
    };

    /// <summary>
    /// Each entry is given by position: key, titles, then the English, Hindi and Punjabi points.
    /// The last four are all string arrays, so swapping two of them still compiles and shows up
    /// only as the wrong language on screen. Keys must equal a row's RulesPage letter for letter if
    /// compared exactly: "Classic10" uses the "voredovaz" page, "pokerPro" uses "poker" and
    /// "casinoPvP" uses "luckyWarPvP", so an edit to a shared page reaches both games. Rates and
    /// ranges in the points are plain text that nothing here calculates, so a changed rule must be
    /// edited in all three languages, point by point.
    /// </summary>
    public static readonly IReadOnlyList<Page> Pages =
    [
        new("voredovaz", ["Teen Patti", "तीन पत्ती", "ਤੀਨ ਪੱਤੀ"],
            [
                "Every player puts in the boot and gets three cards face down.",
                "Play blind without looking, or see your cards. A seen player's bet (chaal) is twice the blind bet.",
                "On your turn: bet, pack (fold), ask the last seen player for a side show, or call a show when two players are left.",
                "Hands from best: Trail (three of a kind), Pure sequence, Sequence, Colour, Pair, High card.",
                "The last player in, or the best hand at the show, takes the pot. The ten-seat table plays the same way.",
            ],
            [
                "हर खिलाड़ी बूट की रकम डालता है और उसे तीन पत्ते उल्टे मिलते हैं।",
                "बिना देखे ब्लाइंड खेलें या पत्ते देखकर खेलें। पत्ते देख चुके खिलाड़ी की चाल ब्लाइंड की दोगुनी होती है।",
                "अपनी बारी में दांव लगाएँ, पैक करें, पिछले देखे हुए खिलाड़ी से साइड शो माँगें, या दो खिलाड़ी बचने पर शो करें।",
                "ऊँचे से नीचे हाथ: ट्रेल (तीन एक जैसे), प्योर सीक्वेंस, सीक्वेंस, कलर, पेयर, हाई कार्ड।",
                "आख़िर तक टिका खिलाड़ी या शो में सबसे अच्छा हाथ पूरा पॉट जीतता है। दस सीटों वाली टेबल के नियम भी यही हैं।",
            ],
            [
                "ਹਰ ਖਿਡਾਰੀ ਬੂਟ ਦੀ ਰਕਮ ਪਾਉਂਦਾ ਹੈ ਅਤੇ ਉਸਨੂੰ ਤਿੰਨ ਪੱਤੇ ਉਲਟੇ ਮਿਲਦੇ ਹਨ।",
                "ਬਿਨਾਂ ਦੇਖੇ ਬਲਾਈਂਡ ਖੇਡੋ ਜਾਂ ਪੱਤੇ ਦੇਖ ਕੇ ਖੇਡੋ। ਪੱਤੇ ਦੇਖ ਚੁੱਕੇ ਖਿਡਾਰੀ ਦੀ ਚਾਲ ਬਲਾਈਂਡ ਨਾਲੋਂ ਦੁੱਗਣੀ ਹੁੰਦੀ ਹੈ।",
                "ਆਪਣੀ ਵਾਰੀ ਵਿੱਚ ਦਾਅ ਲਾਓ, ਪੈਕ ਕਰੋ, ਪਿਛਲੇ ਦੇਖੇ ਖਿਡਾਰੀ ਤੋਂ ਸਾਈਡ ਸ਼ੋਅ ਮੰਗੋ, ਜਾਂ ਦੋ ਖਿਡਾਰੀ ਬਚਣ 'ਤੇ ਸ਼ੋਅ ਕਰੋ।",
                "ਉੱਚੇ ਤੋਂ ਨੀਵੇਂ ਹੱਥ: ਟ੍ਰੇਲ (ਤਿੰਨ ਇੱਕੋ ਜਿਹੇ), ਪਿਓਰ ਸੀਕੁਐਂਸ, ਸੀਕੁਐਂਸ, ਕਲਰ, ਜੋੜਾ, ਹਾਈ ਕਾਰਡ।",
                "ਅਖ਼ੀਰ ਤੱਕ ਟਿਕਿਆ ਖਿਡਾਰੀ ਜਾਂ ਸ਼ੋਅ ਵਿੱਚ ਸਭ ਤੋਂ ਵਧੀਆ ਹੱਥ ਸਾਰਾ ਪੌਟ ਜਿੱਤਦਾ ਹੈ। ਦਸ ਸੀਟਾਂ ਵਾਲੀ ਮੇਜ਼ ਦੇ ਨਿਯਮ ਵੀ ਇਹੀ ਹਨ।",
            ]),
        new("andarbahar", ["Andar Bahar", "अंदर बाहर", "ਅੰਦਰ ਬਾਹਰ"],
            [
                "The dealer opens one card in the middle: the joker.",
                "Bet on Andar (inside) or Bahar (outside) before the timer ends.",
                "Cards are dealt to Andar and Bahar one by one until a card of the joker's rank appears.",
                "The side that gets the matching card wins. In the second round you may add a bet or skip.",
            ],
            [
                "डीलर बीच में एक पत्ता खोलता है: यही जोकर है।",
                "टाइमर ख़त्म होने से पहले अंदर या बाहर पर दांव लगाएँ।",
                "अंदर और बाहर में एक-एक करके पत्ते बाँटे जाते हैं, जब तक जोकर के नंबर का पत्ता न आ जाए।",
                "जिस तरफ़ मिलता हुआ पत्ता आता है, वह जीतती है। दूसरे राउंड में आप और दांव लगा सकते हैं या छोड़ सकते हैं।",
            ],
            [
                "ਡੀਲਰ ਵਿਚਕਾਰ ਇੱਕ ਪੱਤਾ ਖੋਲ੍ਹਦਾ ਹੈ: ਇਹੀ ਜੋਕਰ ਹੈ।",
                "ਟਾਈਮਰ ਖ਼ਤਮ ਹੋਣ ਤੋਂ ਪਹਿਲਾਂ ਅੰਦਰ ਜਾਂ ਬਾਹਰ 'ਤੇ ਦਾਅ ਲਾਓ।",
                "ਅੰਦਰ ਅਤੇ ਬਾਹਰ ਵਿੱਚ ਇੱਕ-ਇੱਕ ਕਰਕੇ ਪੱਤੇ ਵੰਡੇ ਜਾਂਦੇ ਹਨ, ਜਦ ਤੱਕ ਜੋਕਰ ਦੇ ਨੰਬਰ ਦਾ ਪੱਤਾ ਨਾ ਆ ਜਾਵੇ।",
                "ਜਿਸ ਪਾਸੇ ਮਿਲਦਾ ਪੱਤਾ ਆਉਂਦਾ ਹੈ, ਉਹ ਜਿੱਤਦਾ ਹੈ। ਦੂਜੇ ਰਾਊਂਡ ਵਿੱਚ ਤੁਸੀਂ ਹੋਰ ਦਾਅ ਲਾ ਸਕਦੇ ਹੋ ਜਾਂ ਛੱਡ ਸਕਦੇ ਹੋ।",
            ]),
        new("andarbaharPvP", ["Andar Bahar · Host", "अंदर बाहर · होस्ट", "ਅੰਦਰ ਬਾਹਰ · ਹੋਸਟ"],
            [
                "One player hosts the table as the banker and puts up a bankroll.",
                "Everyone else bets on Andar or Bahar against the host.",
                "The cards are dealt as in Andar Bahar: the side that matches the joker's rank wins.",
                "Winning bets are paid from the host's bankroll and losing bets go into it.",
            ],
            [
                "एक खिलाड़ी बैंकर बनकर टेबल होस्ट करता है और अपनी बैंक राशि रखता है।",
                "बाकी सब होस्ट के ख़िलाफ़ अंदर या बाहर पर दांव लगाते हैं।",
                "पत्ते अंदर बाहर की तरह बाँटे जाते हैं: जोकर के नंबर से मिलने वाली तरफ़ जीतती है।",
                "जीतने वाले दांव होस्ट की राशि से दिए जाते हैं और हारे हुए दांव उसी में जाते हैं।",
            ],
            [
                "ਇੱਕ ਖਿਡਾਰੀ ਬੈਂਕਰ ਬਣ ਕੇ ਮੇਜ਼ ਹੋਸਟ ਕਰਦਾ ਹੈ ਅਤੇ ਆਪਣੀ ਬੈਂਕ ਰਕਮ ਰੱਖਦਾ ਹੈ।",
                "ਬਾਕੀ ਸਾਰੇ ਹੋਸਟ ਦੇ ਖ਼ਿਲਾਫ਼ ਅੰਦਰ ਜਾਂ ਬਾਹਰ 'ਤੇ ਦਾਅ ਲਾਉਂਦੇ ਹਨ।",
                "ਪੱਤੇ ਅੰਦਰ ਬਾਹਰ ਵਾਂਗ ਵੰਡੇ ਜਾਂਦੇ ਹਨ: ਜੋਕਰ ਦੇ ਨੰਬਰ ਨਾਲ ਮਿਲਣ ਵਾਲਾ ਪਾਸਾ ਜਿੱਤਦਾ ਹੈ।",
                "ਜਿੱਤੇ ਦਾਅ ਹੋਸਟ ਦੀ ਰਕਮ ਵਿੱਚੋਂ ਦਿੱਤੇ ਜਾਂਦੇ ਹਨ ਅਤੇ ਹਾਰੇ ਦਾਅ ਉਸੇ ਵਿੱਚ ਜਾਂਦੇ ਹਨ।",
            ]),
        new("luckyWar", ["Lucky War", "लकी वॉर", "ਲੱਕੀ ਵਾਰ"],
            [
                "Place your bet, then you and the dealer get one card each.",
                "The higher card wins; the Ace is the highest card.",
                "On a tie you can go to war by matching your bet, and a new card is dealt to each side, or surrender half of your bet.",
                "A win pays 1 to 1.",
            ],
            [
                "दांव लगाएँ, फिर आपको और डीलर को एक-एक पत्ता मिलता है।",
                "बड़ा पत्ता जीतता है; इक्का सबसे बड़ा पत्ता है।",
                "बराबरी होने पर अपना दांव दोहराकर वॉर में जाएँ और दोनों को नया पत्ता मिलेगा, या आधा दांव छोड़कर हट जाएँ।",
                "जीत पर दांव के बराबर रकम मिलती है।",
            ],
            [
                "ਦਾਅ ਲਾਓ, ਫਿਰ ਤੁਹਾਨੂੰ ਅਤੇ ਡੀਲਰ ਨੂੰ ਇੱਕ-ਇੱਕ ਪੱਤਾ ਮਿਲਦਾ ਹੈ।",
                "ਵੱਡਾ ਪੱਤਾ ਜਿੱਤਦਾ ਹੈ; ਯੱਕਾ ਸਭ ਤੋਂ ਵੱਡਾ ਪੱਤਾ ਹੈ।",
                "ਬਰਾਬਰੀ 'ਤੇ ਆਪਣਾ ਦਾਅ ਦੁਹਰਾ ਕੇ ਵਾਰ ਵਿੱਚ ਜਾਓ ਅਤੇ ਦੋਵਾਂ ਨੂੰ ਨਵਾਂ ਪੱਤਾ ਮਿਲੇਗਾ, ਜਾਂ ਅੱਧਾ ਦਾਅ ਛੱਡ ਕੇ ਹਟ ਜਾਓ।",
                "ਜਿੱਤ 'ਤੇ ਦਾਅ ਦੇ ਬਰਾਬਰ ਰਕਮ ਮਿਲਦੀ ਹੈ।",
            ]),
        new("luckyWarPvP", ["Lucky War · Host", "लकी वॉर · होस्ट", "ਲੱਕੀ ਵਾਰ · ਹੋਸਟ"],
            [
                "One player hosts the table as the banker and puts up a bankroll.",
                "Each player's card is played against the host's card; the higher card wins.",
                "On a tie you may go to war or surrender half of your bet, as in Lucky War.",
                "Winning bets are paid from the host's bankroll and losing bets go into it.",
            ],
            [
                "एक खिलाड़ी बैंकर बनकर टेबल होस्ट करता है और अपनी बैंक राशि रखता है।",
                "हर खिलाड़ी का पत्ता होस्ट के पत्ते से मिलाया जाता है; बड़ा पत्ता जीतता है।",
                "बराबरी पर लकी वॉर की तरह वॉर में जा सकते हैं या आधा दांव छोड़ सकते हैं।",
                "जीतने वाले दांव होस्ट की राशि से दिए जाते हैं और हारे हुए दांव उसी में जाते हैं।",
            ],
            [
                "ਇੱਕ ਖਿਡਾਰੀ ਬੈਂਕਰ ਬਣ ਕੇ ਮੇਜ਼ ਹੋਸਟ ਕਰਦਾ ਹੈ ਅਤੇ ਆਪਣੀ ਬੈਂਕ ਰਕਮ ਰੱਖਦਾ ਹੈ।",
                "ਹਰ ਖਿਡਾਰੀ ਦਾ ਪੱਤਾ ਹੋਸਟ ਦੇ ਪੱਤੇ ਨਾਲ ਮਿਲਾਇਆ ਜਾਂਦਾ ਹੈ; ਵੱਡਾ ਪੱਤਾ ਜਿੱਤਦਾ ਹੈ।",
                "ਬਰਾਬਰੀ 'ਤੇ ਲੱਕੀ ਵਾਰ ਵਾਂਗ ਵਾਰ ਵਿੱਚ ਜਾ ਸਕਦੇ ਹੋ ਜਾਂ ਅੱਧਾ ਦਾਅ ਛੱਡ ਸਕਦੇ ਹੋ।",
                "ਜਿੱਤੇ ਦਾਅ ਹੋਸਟ ਦੀ ਰਕਮ ਵਿੱਚੋਂ ਦਿੱਤੇ ਜਾਂਦੇ ਹਨ ਅਤੇ ਹਾਰੇ ਦਾਅ ਉਸੇ ਵਿੱਚ ਜਾਂਦੇ ਹਨ।",
            ]),
        new("sevenUpDown", ["7 Up Down", "7 अप डाउन", "7 ਅੱਪ ਡਾਊਨ"],
            [
                "Two dice are rolled every round.",
                "Bet Down for a total of 2 to 6, Seven for exactly 7, or Up for 8 to 12.",
                "Down and Up pay 1 to 1; Seven pays the higher rate shown on the table.",
                "Bets close when the timer ends.",
            ],
            [
                "हर राउंड में दो पासे फेंके जाते हैं।",
                "कुल 2 से 6 के लिए डाउन, ठीक 7 के लिए सेवन, या 8 से 12 के लिए अप पर दांव लगाएँ।",
                "डाउन और अप पर दांव के बराबर मिलता है; सेवन पर टेबल पर लिखी ऊँची दर मिलती है।",
                "टाइमर ख़त्म होते ही दांव बंद हो जाते हैं।",
            ],
            [
                "ਹਰ ਰਾਊਂਡ ਵਿੱਚ ਦੋ ਪਾਸੇ ਸੁੱਟੇ ਜਾਂਦੇ ਹਨ।",
                "ਕੁੱਲ 2 ਤੋਂ 6 ਲਈ ਡਾਊਨ, ਠੀਕ 7 ਲਈ ਸੈਵਨ, ਜਾਂ 8 ਤੋਂ 12 ਲਈ ਅੱਪ 'ਤੇ ਦਾਅ ਲਾਓ।",
                "ਡਾਊਨ ਅਤੇ ਅੱਪ 'ਤੇ ਦਾਅ ਦੇ ਬਰਾਬਰ ਮਿਲਦਾ ਹੈ; ਸੈਵਨ 'ਤੇ ਮੇਜ਼ 'ਤੇ ਲਿਖੀ ਉੱਚੀ ਦਰ ਮਿਲਦੀ ਹੈ।",
                "ਟਾਈਮਰ ਖ਼ਤਮ ਹੁੰਦੇ ਹੀ ਦਾਅ ਬੰਦ ਹੋ ਜਾਂਦੇ ਹਨ।",
            ]),
        new("jhandiMunda", ["Jhandi Munda", "झंडी मुंडा", "ਝੰਡੀ ਮੁੰਡਾ"],
            [
                "Six dice carry six symbols: heart, spade, diamond, club, flag and crown.",
                "Bet on one or more symbols before the dice are shaken.",
                "You win when your symbol shows on at least two dice.",
                "The more dice show your symbol, the bigger the payout.",
            ],
            [
                "छह पासों पर छह निशान होते हैं: पान, हुकुम, ईंट, चिड़ी, झंडी और मुकुट।",
                "पासे हिलाने से पहले एक या ज़्यादा निशानों पर दांव लगाएँ।",
                "आपका निशान कम से कम दो पासों पर आए तो आप जीतते हैं।",
                "जितने ज़्यादा पासों पर आपका निशान आए, उतनी बड़ी जीत।",
            ],
            [
                "ਛੇ ਪਾਸਿਆਂ 'ਤੇ ਛੇ ਨਿਸ਼ਾਨ ਹੁੰਦੇ ਹਨ: ਪਾਨ, ਹੁਕਮ, ਇੱਟ, ਚਿੜੀ, ਝੰਡੀ ਅਤੇ ਮੁਕਟ।",
                "ਪਾਸੇ ਹਿਲਾਉਣ ਤੋਂ ਪਹਿਲਾਂ ਇੱਕ ਜਾਂ ਵੱਧ ਨਿਸ਼ਾਨਾਂ 'ਤੇ ਦਾਅ ਲਾਓ।",
                "ਤੁਹਾਡਾ ਨਿਸ਼ਾਨ ਘੱਟੋ-ਘੱਟ ਦੋ ਪਾਸਿਆਂ 'ਤੇ ਆਵੇ ਤਾਂ ਤੁਸੀਂ ਜਿੱਤਦੇ ਹੋ।",
                "ਜਿੰਨੇ ਵੱਧ ਪਾਸਿਆਂ 'ਤੇ ਤੁਹਾਡਾ ਨਿਸ਼ਾਨ ਆਵੇ, ਓਨੀ ਵੱਡੀ ਜਿੱਤ।",
            ]),
        new("tarvo", ["Tarvo", "टार्वो", "ਟਾਰਵੋ"],
            [
                "Place your bet before the rocket takes off.",
                "As it climbs, the multiplier rises from 1.00x.",
                "Jump out at any moment to win your bet times the multiplier at that moment.",
                "If the rocket flies away before you jump out, the bet is lost.",
            ],
            [
                "रॉकेट उड़ने से पहले अपना दांव लगाएँ।",
                "रॉकेट जितना ऊपर जाता है, गुणक 1.00x से बढ़ता जाता है।",
                "किसी भी पल कूदकर बाहर निकलें और दांव गुणा उस पल का गुणक जीतें।",
                "अगर आपके निकलने से पहले रॉकेट उड़ जाए, तो दांव हार जाते हैं।",
            ],
            [
                "ਰਾਕੇਟ ਉੱਡਣ ਤੋਂ ਪਹਿਲਾਂ ਆਪਣਾ ਦਾਅ ਲਾਓ।",
                "ਰਾਕੇਟ ਜਿੰਨਾ ਉੱਪਰ ਜਾਂਦਾ ਹੈ, ਗੁਣਕ 1.00x ਤੋਂ ਵਧਦਾ ਜਾਂਦਾ ਹੈ।",
                "ਕਿਸੇ ਵੀ ਪਲ ਛਾਲ ਮਾਰ ਕੇ ਬਾਹਰ ਨਿਕਲੋ ਅਤੇ ਦਾਅ ਗੁਣਾ ਉਸ ਪਲ ਦਾ ਗੁਣਕ ਜਿੱਤੋ।",
                "ਜੇ ਤੁਹਾਡੇ ਨਿਕਲਣ ਤੋਂ ਪਹਿਲਾਂ ਰਾਕੇਟ ਉੱਡ ਜਾਵੇ, ਤਾਂ ਦਾਅ ਹਾਰ ਜਾਂਦੇ ਹੋ।",
            ]),
        new("poker", ["Texas Hold'em", "टेक्सास होल्ड'एम", "ਟੈਕਸਾਸ ਹੋਲਡ'ਐਮ"],
            [
                "Bring a buy-in to the table; two players post the small and big blinds.",
                "Each player gets two cards; five shared cards follow: the flop (three), the turn and the river.",
                "In each betting round: check, call, raise, go all-in or fold.",
                "The best five-card hand from your two cards and the five shared cards wins the pot.",
                "Hands from best: Royal flush, Straight flush, Four of a kind, Full house, Flush, Straight, Three of a kind, Two pair, Pair, High card.",
            ],
            [
                "टेबल पर बाय-इन लेकर बैठें; दो खिलाड़ी स्मॉल और बिग ब्लाइंड डालते हैं।",
                "हर खिलाड़ी को दो पत्ते मिलते हैं; फिर पाँच साझा पत्ते खुलते हैं: फ़्लॉप (तीन), टर्न और रिवर।",
                "हर दांव राउंड में: चेक, कॉल, रेज़, ऑल-इन या फ़ोल्ड करें।",
                "अपने दो और पाँच साझा पत्तों से बना सबसे अच्छा पाँच पत्तों का हाथ पॉट जीतता है।",
                "ऊँचे से नीचे हाथ: रॉयल फ़्लश, स्ट्रेट फ़्लश, फ़ोर ऑफ़ अ काइंड, फ़ुल हाउस, फ़्लश, स्ट्रेट, थ्री ऑफ़ अ काइंड, टू पेयर, पेयर, हाई कार्ड।",
            ],
            [
                "ਮੇਜ਼ 'ਤੇ ਬਾਇ-ਇਨ ਲੈ ਕੇ ਬੈਠੋ; ਦੋ ਖਿਡਾਰੀ ਸਮਾਲ ਅਤੇ ਬਿਗ ਬਲਾਈਂਡ ਪਾਉਂਦੇ ਹਨ।",
                "ਹਰ ਖਿਡਾਰੀ ਨੂੰ ਦੋ ਪੱਤੇ ਮਿਲਦੇ ਹਨ; ਫਿਰ ਪੰਜ ਸਾਂਝੇ ਪੱਤੇ ਖੁੱਲ੍ਹਦੇ ਹਨ: ਫ਼ਲਾਪ (ਤਿੰਨ), ਟਰਨ ਅਤੇ ਰਿਵਰ।",
                "ਹਰ ਦਾਅ ਰਾਊਂਡ ਵਿੱਚ: ਚੈੱਕ, ਕਾਲ, ਰੇਜ਼, ਆਲ-ਇਨ ਜਾਂ ਫ਼ੋਲਡ ਕਰੋ।",
                "ਆਪਣੇ ਦੋ ਅਤੇ ਪੰਜ ਸਾਂਝੇ ਪੱਤਿਆਂ ਨਾਲ ਬਣਿਆ ਸਭ ਤੋਂ ਵਧੀਆ ਪੰਜ ਪੱਤਿਆਂ ਦਾ ਹੱਥ ਪੌਟ ਜਿੱਤਦਾ ਹੈ।",
                "ਉੱਚੇ ਤੋਂ ਨੀਵੇਂ ਹੱਥ: ਰਾਇਲ ਫ਼ਲੱਸ਼, ਸਟ੍ਰੇਟ ਫ਼ਲੱਸ਼, ਫ਼ੋਰ ਆਫ਼ ਅ ਕਾਈਂਡ, ਫ਼ੁੱਲ ਹਾਊਸ, ਫ਼ਲੱਸ਼, ਸਟ੍ਰੇਟ, ਥ੍ਰੀ ਆਫ਼ ਅ ਕਾਈਂਡ, ਟੂ ਪੇਅਰ, ਪੇਅਰ, ਹਾਈ ਕਾਰਡ।",
            ]),
        new("dragon", ["Dragon vs Tiger", "ड्रैगन बनाम टाइगर", "ਡ੍ਰੈਗਨ ਬਨਾਮ ਟਾਈਗਰ"],
            [
                "One card is dealt to Dragon and one to Tiger.",
                "Bet on Dragon, Tiger or Tie before the timer ends.",
                "The higher card wins: the King is the highest and the Ace the lowest; suits do not count.",
                "Dragon and Tiger pay 1 to 1; Tie pays the higher rate shown on the table.",
            ],
            [
                "एक पत्ता ड्रैगन को और एक टाइगर को बाँटा जाता है।",
                "टाइमर ख़त्म होने से पहले ड्रैगन, टाइगर या टाई पर दांव लगाएँ।",
                "बड़ा पत्ता जीतता है: बादशाह सबसे बड़ा और इक्का सबसे छोटा है; रंग नहीं गिना जाता।",
                "ड्रैगन और टाइगर पर दांव के बराबर मिलता है; टाई पर टेबल पर लिखी ऊँची दर मिलती है।",
            ],
            [
                "ਇੱਕ ਪੱਤਾ ਡ੍ਰੈਗਨ ਨੂੰ ਅਤੇ ਇੱਕ ਟਾਈਗਰ ਨੂੰ ਵੰਡਿਆ ਜਾਂਦਾ ਹੈ।",
                "ਟਾਈਮਰ ਖ਼ਤਮ ਹੋਣ ਤੋਂ ਪਹਿਲਾਂ ਡ੍ਰੈਗਨ, ਟਾਈਗਰ ਜਾਂ ਟਾਈ 'ਤੇ ਦਾਅ ਲਾਓ।",
                "ਵੱਡਾ ਪੱਤਾ ਜਿੱਤਦਾ ਹੈ: ਬਾਦਸ਼ਾਹ ਸਭ ਤੋਂ ਵੱਡਾ ਅਤੇ ਯੱਕਾ ਸਭ ਤੋਂ ਛੋਟਾ ਹੈ; ਰੰਗ ਨਹੀਂ ਗਿਣਿਆ ਜਾਂਦਾ।",
                "ਡ੍ਰੈਗਨ ਅਤੇ ਟਾਈਗਰ 'ਤੇ ਦਾਅ ਦੇ ਬਰਾਬਰ ਮਿਲਦਾ ਹੈ; ਟਾਈ 'ਤੇ ਮੇਜ਼ 'ਤੇ ਲਿਖੀ ਉੱਚੀ ਦਰ ਮਿਲਦੀ ਹੈ।",
            ]),
        new("KingVsQueen", ["King vs Queen", "किंग बनाम क्वीन", "ਕਿੰਗ ਬਨਾਮ ਕਵੀਨ"],
            [
                "One card is dealt to the King side and one to the Queen side.",
                "Bet on King, Queen or Tie before the timer ends.",
                "The higher card wins; suits do not count.",
                "King and Queen pay 1 to 1; Tie pays the higher rate shown on the table.",
            ],
            [
                "एक पत्ता किंग की तरफ़ और एक क्वीन की तरफ़ बाँटा जाता है।",
                "टाइमर ख़त्म होने से पहले किंग, क्वीन या टाई पर दांव लगाएँ।",
                "बड़ा पत्ता जीतता है; रंग नहीं गिना जाता।",
                "किंग और क्वीन पर दांव के बराबर मिलता है; टाई पर टेबल पर लिखी ऊँची दर मिलती है।",
            ],
            [
                "ਇੱਕ ਪੱਤਾ ਕਿੰਗ ਵਾਲੇ ਪਾਸੇ ਅਤੇ ਇੱਕ ਕਵੀਨ ਵਾਲੇ ਪਾਸੇ ਵੰਡਿਆ ਜਾਂਦਾ ਹੈ।",
                "ਟਾਈਮਰ ਖ਼ਤਮ ਹੋਣ ਤੋਂ ਪਹਿਲਾਂ ਕਿੰਗ, ਕਵੀਨ ਜਾਂ ਟਾਈ 'ਤੇ ਦਾਅ ਲਾਓ।",
                "ਵੱਡਾ ਪੱਤਾ ਜਿੱਤਦਾ ਹੈ; ਰੰਗ ਨਹੀਂ ਗਿਣਿਆ ਜਾਂਦਾ।",
                "ਕਿੰਗ ਅਤੇ ਕਵੀਨ 'ਤੇ ਦਾਅ ਦੇ ਬਰਾਬਰ ਮਿਲਦਾ ਹੈ; ਟਾਈ 'ਤੇ ਮੇਜ਼ 'ਤੇ ਲਿਖੀ ਉੱਚੀ ਦਰ ਮਿਲਦੀ ਹੈ।",
            ]),
        new("baccarat", ["Baccarat", "बकारा", "ਬਕਾਰਾ"],
            [
                "Bet on Player, Banker or Tie; the Player and Banker hands get two or three cards each.",
                "Ace counts 1, 2 to 9 count their number, and 10, J, Q, K count 0; only the last digit of the total counts.",
                "The hand closest to 9 wins; third cards follow the table's fixed drawing rules.",
                "Player pays 1 to 1, Banker pays 1 to 1 less the commission, and Tie pays the higher rate shown on the table.",
            ],
            [
                "प्लेयर, बैंकर या टाई पर दांव लगाएँ; प्लेयर और बैंकर के हाथ में दो या तीन पत्ते आते हैं।",
                "इक्का 1, 2 से 9 अपने नंबर के बराबर, और 10, गुलाम, बेगम, बादशाह 0 गिने जाते हैं; कुल का सिर्फ़ आख़िरी अंक गिना जाता है।",
                "9 के सबसे नज़दीक हाथ जीतता है; तीसरा पत्ता टेबल के तय नियमों से आता है।",
                "प्लेयर पर दांव के बराबर, बैंकर पर कमीशन काटकर दांव के बराबर, और टाई पर टेबल पर लिखी ऊँची दर मिलती है।",
            ],
            [
                "ਪਲੇਅਰ, ਬੈਂਕਰ ਜਾਂ ਟਾਈ 'ਤੇ ਦਾਅ ਲਾਓ; ਪਲੇਅਰ ਅਤੇ ਬੈਂਕਰ ਦੇ ਹੱਥ ਵਿੱਚ ਦੋ ਜਾਂ ਤਿੰਨ ਪੱਤੇ ਆਉਂਦੇ ਹਨ।",
                "ਯੱਕਾ 1, 2 ਤੋਂ 9 ਆਪਣੇ ਨੰਬਰ ਦੇ ਬਰਾਬਰ, ਅਤੇ 10, ਗ਼ੁਲਾਮ, ਬੇਗ਼ਮ, ਬਾਦਸ਼ਾਹ 0 ਗਿਣੇ ਜਾਂਦੇ ਹਨ; ਕੁੱਲ ਦਾ ਸਿਰਫ਼ ਆਖ਼ਰੀ ਅੰਕ ਗਿਣਿਆ ਜਾਂਦਾ ਹੈ।",
                "9 ਦੇ ਸਭ ਤੋਂ ਨੇੜੇ ਵਾਲਾ ਹੱਥ ਜਿੱਤਦਾ ਹੈ; ਤੀਜਾ ਪੱਤਾ ਮੇਜ਼ ਦੇ ਤੈਅ ਨਿਯਮਾਂ ਨਾਲ ਆਉਂਦਾ ਹੈ।",
                "ਪਲੇਅਰ 'ਤੇ ਦਾਅ ਦੇ ਬਰਾਬਰ, ਬੈਂਕਰ 'ਤੇ ਕਮਿਸ਼ਨ ਕੱਟ ਕੇ ਦਾਅ ਦੇ ਬਰਾਬਰ, ਅਤੇ ਟਾਈ 'ਤੇ ਮੇਜ਼ 'ਤੇ ਲਿਖੀ ਉੱਚੀ ਦਰ ਮਿਲਦੀ ਹੈ।",
            ]),
        new("32Cards", ["32 Cards", "32 कार्ड्स", "32 ਕਾਰਡਸ"],
            [
                "The game uses 32 cards, the sixes up to the kings.",
                "Four hands start with 8, 9, 10 and 11 points; bet on the hand you think will finish highest.",
                "Each hand draws one card and adds its value: 6 to 10 as numbered, Jack 11, Queen 12, King 13.",
                "The highest total wins; hands that tie draw again until one is ahead.",
            ],
            [
                "इस खेल में 32 पत्ते होते हैं, छक्के से बादशाह तक।",
                "चार हाथ 8, 9, 10 और 11 अंकों से शुरू होते हैं; उस हाथ पर दांव लगाएँ जो आपके हिसाब से सबसे ऊपर रहेगा।",
                "हर हाथ एक पत्ता खींचकर उसका मान जोड़ता है: 6 से 10 अपने नंबर के बराबर, गुलाम 11, बेगम 12, बादशाह 13।",
                "सबसे ज़्यादा कुल वाला जीतता है; बराबरी वाले हाथ तब तक फिर खींचते हैं जब तक एक आगे न निकल जाए।",
            ],
            [
                "ਇਸ ਖੇਡ ਵਿੱਚ 32 ਪੱਤੇ ਹੁੰਦੇ ਹਨ, ਛੱਕੇ ਤੋਂ ਬਾਦਸ਼ਾਹ ਤੱਕ।",
                "ਚਾਰ ਹੱਥ 8, 9, 10 ਅਤੇ 11 ਅੰਕਾਂ ਨਾਲ ਸ਼ੁਰੂ ਹੁੰਦੇ ਹਨ; ਉਸ ਹੱਥ 'ਤੇ ਦਾਅ ਲਾਓ ਜੋ ਤੁਹਾਡੇ ਹਿਸਾਬ ਨਾਲ ਸਭ ਤੋਂ ਉੱਪਰ ਰਹੇਗਾ।",
                "ਹਰ ਹੱਥ ਇੱਕ ਪੱਤਾ ਖਿੱਚ ਕੇ ਉਸਦਾ ਮੁੱਲ ਜੋੜਦਾ ਹੈ: 6 ਤੋਂ 10 ਆਪਣੇ ਨੰਬਰ ਦੇ ਬਰਾਬਰ, ਗ਼ੁਲਾਮ 11, ਬੇਗ਼ਮ 12, ਬਾਦਸ਼ਾਹ 13।",
                "ਸਭ ਤੋਂ ਵੱਧ ਕੁੱਲ ਵਾਲਾ ਜਿੱਤਦਾ ਹੈ; ਬਰਾਬਰੀ ਵਾਲੇ ਹੱਥ ਤਦ ਤੱਕ ਮੁੜ ਖਿੱਚਦੇ ਹਨ ਜਦ ਤੱਕ ਇੱਕ ਅੱਗੇ ਨਾ ਨਿਕਲ ਜਾਵੇ।",
            ]),
        new("crazyWin", ["Crazy Win", "क्रेज़ी विन", "ਕ੍ਰੇਜ਼ੀ ਵਿਨ"],
            [
                "Three-card hands are dealt to the betting spots every round.",
                "Bet on the spot you think will hold the best hand before the timer ends.",
                "Hands rank as in Teen Patti: Trail, Pure sequence, Sequence, Colour, Pair, High card.",
                "Bets on the winning spot are paid at the rate shown on it.",
            ],
            [
                "हर राउंड में दांव वाली जगहों पर तीन-तीन पत्तों के हाथ बाँटे जाते हैं।",
                "टाइमर ख़त्म होने से पहले उस जगह पर दांव लगाएँ जिसका हाथ आपके हिसाब से सबसे अच्छा होगा।",
                "हाथों का क्रम तीन पत्ती जैसा है: ट्रेल, प्योर सीक्वेंस, सीक्वेंस, कलर, पेयर, हाई कार्ड।",
                "जीतने वाली जगह के दांव उस पर लिखी दर से दिए जाते हैं।",
            ],
            [
                "ਹਰ ਰਾਊਂਡ ਵਿੱਚ ਦਾਅ ਵਾਲੀਆਂ ਥਾਵਾਂ 'ਤੇ ਤਿੰਨ-ਤਿੰਨ ਪੱਤਿਆਂ ਦੇ ਹੱਥ ਵੰਡੇ ਜਾਂਦੇ ਹਨ।",
                "ਟਾਈਮਰ ਖ਼ਤਮ ਹੋਣ ਤੋਂ ਪਹਿਲਾਂ ਉਸ ਥਾਂ 'ਤੇ ਦਾਅ ਲਾਓ ਜਿਸਦਾ ਹੱਥ ਤੁਹਾਡੇ ਹਿਸਾਬ ਨਾਲ ਸਭ ਤੋਂ ਵਧੀਆ ਹੋਵੇਗਾ।",
                "ਹੱਥਾਂ ਦਾ ਕ੍ਰਮ ਤੀਨ ਪੱਤੀ ਵਾਂਗ ਹੈ: ਟ੍ਰੇਲ, ਪਿਓਰ ਸੀਕੁਐਂਸ, ਸੀਕੁਐਂਸ, ਕਲਰ, ਜੋੜਾ, ਹਾਈ ਕਾਰਡ।",
                "ਜਿੱਤਣ ਵਾਲੀ ਥਾਂ ਦੇ ਦਾਅ ਉਸ 'ਤੇ ਲਿਖੀ ਦਰ ਨਾਲ ਦਿੱਤੇ ਜਾਂਦੇ ਹਨ।",
            ]),
        new("roulette", ["Roulette", "रूलेट", "ਰੂਲੇਟ"],
            [
                "The European wheel has 37 pockets: 0 to 36; zero is green.",
                "Bet on a number (pays 35 to 1), or on groups: split 17 to 1, street 11 to 1, corner 8 to 1, line 5 to 1.",
                "Outside bets: red or black, odd or even, 1–18 or 19–36 pay 1 to 1; dozens and columns pay 2 to 1.",
                "The ball's pocket decides every bet of the round.",
            ],
            [
                "यूरोपीय पहिये में 37 खाने होते हैं: 0 से 36; शून्य हरा है।",
                "किसी एक नंबर पर दांव (35 गुना), या समूहों पर: स्प्लिट 17 गुना, स्ट्रीट 11 गुना, कॉर्नर 8 गुना, लाइन 5 गुना।",
                "बाहरी दांव: लाल या काला, विषम या सम, 1–18 या 19–36 पर दांव के बराबर; दर्जन और कॉलम पर दोगुना।",
                "गेंद जिस खाने में रुकती है, वही राउंड के हर दांव का फ़ैसला करता है।",
            ],
            [
                "ਯੂਰਪੀ ਪਹੀਏ ਵਿੱਚ 37 ਖ਼ਾਨੇ ਹੁੰਦੇ ਹਨ: 0 ਤੋਂ 36; ਜ਼ੀਰੋ ਹਰਾ ਹੈ।",
                "ਕਿਸੇ ਇੱਕ ਨੰਬਰ 'ਤੇ ਦਾਅ (35 ਗੁਣਾ), ਜਾਂ ਸਮੂਹਾਂ 'ਤੇ: ਸਪਲਿਟ 17 ਗੁਣਾ, ਸਟ੍ਰੀਟ 11 ਗੁਣਾ, ਕਾਰਨਰ 8 ਗੁਣਾ, ਲਾਈਨ 5 ਗੁਣਾ।",
                "ਬਾਹਰੀ ਦਾਅ: ਲਾਲ ਜਾਂ ਕਾਲਾ, ਟਾਂਕ ਜਾਂ ਜਿਸਤ, 1–18 ਜਾਂ 19–36 'ਤੇ ਦਾਅ ਦੇ ਬਰਾਬਰ; ਦਰਜਨ ਅਤੇ ਕਾਲਮ 'ਤੇ ਦੁੱਗਣਾ।",
                "ਗੇਂਦ ਜਿਸ ਖ਼ਾਨੇ ਵਿੱਚ ਰੁਕਦੀ ਹੈ, ਉਹੀ ਰਾਊਂਡ ਦੇ ਹਰ ਦਾਅ ਦਾ ਫ਼ੈਸਲਾ ਕਰਦਾ ਹੈ।",
            ]),
        new("miniRoulette", ["Mini Roulette 0-9", "मिनी रूलेट 0-9", "ਮਿੰਨੀ ਰੂਲੇਟ 0-9"],
            [
                "The wheel has ten numbers, 0 to 9.",
                "Bet on one or more numbers before the timer ends.",
                "The wheel spins and stops on one number.",
                "Bets on that number are paid at the rate shown on the board.",
            ],
            [
                "पहिये पर दस नंबर होते हैं, 0 से 9।",
                "टाइमर ख़त्म होने से पहले एक या ज़्यादा नंबरों पर दांव लगाएँ।",
                "पहिया घूमकर एक नंबर पर रुकता है।",
                "उस नंबर के दांव बोर्ड पर लिखी दर से दिए जाते हैं।",
            ],
            [
                "ਪਹੀਏ 'ਤੇ ਦਸ ਨੰਬਰ ਹੁੰਦੇ ਹਨ, 0 ਤੋਂ 9।",
                "ਟਾਈਮਰ ਖ਼ਤਮ ਹੋਣ ਤੋਂ ਪਹਿਲਾਂ ਇੱਕ ਜਾਂ ਵੱਧ ਨੰਬਰਾਂ 'ਤੇ ਦਾਅ ਲਾਓ।",
                "ਪਹੀਆ ਘੁੰਮ ਕੇ ਇੱਕ ਨੰਬਰ 'ਤੇ ਰੁਕਦਾ ਹੈ।",
                "ਉਸ ਨੰਬਰ ਦੇ ਦਾਅ ਬੋਰਡ 'ਤੇ ਲਿਖੀ ਦਰ ਨਾਲ ਦਿੱਤੇ ਜਾਂਦੇ ਹਨ।",
            ]),
        new("captainWheel", ["Captain Wheel", "कैप्टन व्हील", "ਕੈਪਟਨ ਵ੍ਹੀਲ"],
            [
                "The captain's wheel is split into segments, each with its own multiplier.",
                "Bet on the segments you like before the timer ends.",
                "The wheel spins and the pointer picks one segment.",
                "A bet on that segment wins the bet times its multiplier.",
            ],
            [
                "कैप्टन का पहिया कई हिस्सों में बँटा है, हर हिस्से का अपना गुणक है।",
                "टाइमर ख़त्म होने से पहले अपनी पसंद के हिस्सों पर दांव लगाएँ।",
                "पहिया घूमता है और सूचक एक हिस्सा चुनता है।",
                "उस हिस्से पर लगा दांव, दांव गुणा उसका गुणक जीतता है।",
            ],
            [
                "ਕੈਪਟਨ ਦਾ ਪਹੀਆ ਕਈ ਹਿੱਸਿਆਂ ਵਿੱਚ ਵੰਡਿਆ ਹੈ, ਹਰ ਹਿੱਸੇ ਦਾ ਆਪਣਾ ਗੁਣਕ ਹੈ।",
                "ਟਾਈਮਰ ਖ਼ਤਮ ਹੋਣ ਤੋਂ ਪਹਿਲਾਂ ਆਪਣੀ ਪਸੰਦ ਦੇ ਹਿੱਸਿਆਂ 'ਤੇ ਦਾਅ ਲਾਓ।",
                "ਪਹੀਆ ਘੁੰਮਦਾ ਹੈ ਅਤੇ ਸੂਚਕ ਇੱਕ ਹਿੱਸਾ ਚੁਣਦਾ ਹੈ।",
                "ਉਸ ਹਿੱਸੇ 'ਤੇ ਲੱਗਾ ਦਾਅ, ਦਾਅ ਗੁਣਾ ਉਸਦਾ ਗੁਣਕ ਜਿੱਤਦਾ ਹੈ।",
            ]),
        new("JQK", ["JQK Wheel", "JQK व्हील", "JQK ਵ੍ਹੀਲ"],
            [
                "The wheel is split into Jack, Queen and King segments.",
                "Bet on J, Q or K before the timer ends.",
                "The wheel spins and stops on one letter.",
                "Bets on that letter are paid at the rate shown on the table.",
            ],
            [
                "पहिया गुलाम (J), बेगम (Q) और बादशाह (K) के हिस्सों में बँटा है।",
                "टाइमर ख़त्म होने से पहले J, Q या K पर दांव लगाएँ।",
                "पहिया घूमकर एक अक्षर पर रुकता है।",
                "उस अक्षर के दांव टेबल पर लिखी दर से दिए जाते हैं।",
            ],
            [
                "ਪਹੀਆ ਗ਼ੁਲਾਮ (J), ਬੇਗ਼ਮ (Q) ਅਤੇ ਬਾਦਸ਼ਾਹ (K) ਦੇ ਹਿੱਸਿਆਂ ਵਿੱਚ ਵੰਡਿਆ ਹੈ।",
                "ਟਾਈਮਰ ਖ਼ਤਮ ਹੋਣ ਤੋਂ ਪਹਿਲਾਂ J, Q ਜਾਂ K 'ਤੇ ਦਾਅ ਲਾਓ।",
                "ਪਹੀਆ ਘੁੰਮ ਕੇ ਇੱਕ ਅੱਖਰ 'ਤੇ ਰੁਕਦਾ ਹੈ।",
                "ਉਸ ਅੱਖਰ ਦੇ ਦਾਅ ਮੇਜ਼ 'ਤੇ ਲਿਖੀ ਦਰ ਨਾਲ ਦਿੱਤੇ ਜਾਂਦੇ ਹਨ।",
            ]),
        new("wingoLottery", ["Win-Go Lottery", "विन-गो लॉटरी", "ਵਿਨ-ਗੋ ਲਾਟਰੀ"],
            [
                "Every round draws one number from 0 to 9; each number has a colour: green, red or violet.",
                "Bet on a colour, on a number, or on Big (5 to 9) or Small (0 to 4).",
                "Bets close when the timer ends and the result is shown.",
                "Each winning bet is paid at the rate shown on its button.",
            ],
            [
                "हर राउंड में 0 से 9 तक का एक नंबर निकलता है; हर नंबर का रंग होता है: हरा, लाल या बैंगनी।",
                "किसी रंग, किसी नंबर, या बड़ा (5 से 9) या छोटा (0 से 4) पर दांव लगाएँ।",
                "टाइमर ख़त्म होने पर दांव बंद होते हैं और नतीजा दिखाया जाता है।",
                "हर जीतने वाला दांव अपने बटन पर लिखी दर से दिया जाता है।",
            ],
            [
                "ਹਰ ਰਾਊਂਡ ਵਿੱਚ 0 ਤੋਂ 9 ਤੱਕ ਦਾ ਇੱਕ ਨੰਬਰ ਨਿਕਲਦਾ ਹੈ; ਹਰ ਨੰਬਰ ਦਾ ਰੰਗ ਹੁੰਦਾ ਹੈ: ਹਰਾ, ਲਾਲ ਜਾਂ ਜਾਮਣੀ।",
                "ਕਿਸੇ ਰੰਗ, ਕਿਸੇ ਨੰਬਰ, ਜਾਂ ਵੱਡਾ (5 ਤੋਂ 9) ਜਾਂ ਛੋਟਾ (0 ਤੋਂ 4) 'ਤੇ ਦਾਅ ਲਾਓ।",
                "ਟਾਈਮਰ ਖ਼ਤਮ ਹੋਣ 'ਤੇ ਦਾਅ ਬੰਦ ਹੁੰਦੇ ਹਨ ਅਤੇ ਨਤੀਜਾ ਦਿਖਾਇਆ ਜਾਂਦਾ ਹੈ।",
                "ਹਰ ਜਿੱਤਣ ਵਾਲਾ ਦਾਅ ਆਪਣੇ ਬਟਨ 'ਤੇ ਲਿਖੀ ਦਰ ਨਾਲ ਦਿੱਤਾ ਜਾਂਦਾ ਹੈ।",
            ]),
    ];
}

using System.Text.Json;
using RockPaperShove.Adverts;
using RockPaperShove.Engine;

namespace RockPaperShove.Settings;

/// <summary>
/// The game's settings: the titles and store pages of the three games the cross-promotion slot offers, what
/// the house advert does (<see cref="HouseAdvertMode"/>), this game's own store page (the rating prompt opens
/// it) and the form the e-mail reward sends the player's address to.
/// They ship in <see cref="FileName"/> beside the executable; a file of the same name in the data folder
/// overrides them field by field. Both are checked when read. A wrong field is reported (file, field, what is
/// wrong) and the value before it stays: the built-in one under the shipped file, the shipped one under the
/// player's copy, so a damaged copy never stops the game and never wipes the fields it got right.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    public const string CrossPromotionField = "crossPromotion";

    public const string HouseAdvertField = "houseAdvert";

    public const string StoreLinkField = "storeLink";

    public const string EmailFormField = "emailForm";

    /// <summary>A form field name is plain: letters, digits and a few marks, nothing a form encoder would change.</summary>
    public const int MaxFormFieldLength = 64;

    /// <summary>The largest settings file read; the shipped one is a few hundred bytes.</summary>
    public const int MaxFileBytes = 64 * 1024;

    public const int CrossPromotionCount = 3;

    /// <summary>Longer titles would not fit the slot's caption.</summary>
    public const int MaxTitleLength = 40;

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    public GameSettings(
        IReadOnlyList<CrossPromotionEntry> pCrossPromotion, IReadOnlyList<string>? pProblems = null, HouseAdvertMode pHouseAdvert = HouseAdvertMode.Show,
        string pStoreLink = "", EmailForm? pEmailForm = null)
    {
        ArgumentNullException.ThrowIfNull(pCrossPromotion);
        if (pCrossPromotion.Count != CrossPromotionCount)
        {
            throw new ArgumentException($"There are exactly {CrossPromotionCount} cross-promotion entries.", nameof(pCrossPromotion));
        }

        CrossPromotion = [.. pCrossPromotion];
        HouseAdvert = pHouseAdvert;
        StoreLink = pStoreLink ?? "";
        EmailForm = pEmailForm ?? EmailForm.None;
        Problems = pProblems is null ? [] : [.. pProblems];
    }

    /// <summary>The values built into the game, used where the shipped file is missing or wrong.</summary>
    public static GameSettings Defaults { get; } = new(
    [
        new CrossPromotionEntry("Pebble Parade", ""),
        new CrossPromotionEntry("Origami Orbit", ""),
        new CrossPromotionEntry("Snip & Skip", ""),
    ]);

    /// <summary>Where the shipped file lies: beside the executable.</summary>
    public static string ShippedFile => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>Entries A, B and C, in that order.</summary>
    public IReadOnlyList<CrossPromotionEntry> CrossPromotion { get; }

    /// <summary>What the house advert does when the game asks for one.</summary>
    public HouseAdvertMode HouseAdvert { get; }

    /// <summary>This game's store page, opened when the player chooses to rate it; "" when there is none.</summary>
    public string StoreLink { get; }

    /// <summary>Where the e-mail reward sends the address, and under which form field.</summary>
    public EmailForm EmailForm { get; }

    /// <summary>What was wrong in the files read, one line per field, each already written to the log.</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>
    /// Reads the shipped file, then the override if it exists (null: none). Never throws for a file's
    /// content or for a file that cannot be read.
    /// </summary>
    public static GameSettings Load(string pShippedFile, string? pOverrideFile)
    {
        ArgumentNullException.ThrowIfNull(pShippedFile);
        var entries = Defaults.CrossPromotion.ToArray();
        var problems = new List<string>();
        var shipped = new Reader(pShippedFile, pComplete: true, "the built-in value is used", entries, problems)
        {
            HouseAdvert = Defaults.HouseAdvert,
            StoreLink = Defaults.StoreLink,
            EmailForm = Defaults.EmailForm,
        };
        shipped.ReadFile();
        var final = shipped;
        if (pOverrideFile is not null && File.Exists(pOverrideFile))
        {
            final = new Reader(pOverrideFile, pComplete: false, "the shipped value is used", entries, problems)
            {
                HouseAdvert = shipped.HouseAdvert,
                StoreLink = shipped.StoreLink,
                EmailForm = shipped.EmailForm,
            };
            final.ReadFile();
        }

        foreach (var problem in problems)
        {
            Log.Error(problem);
        }

        return new GameSettings(entries, problems, final.HouseAdvert, final.StoreLink, final.EmailForm);
    }

    /// <summary>Reads one file over the values so far; a complete file must name every field.</summary>
    private sealed class Reader(string pFile, bool pComplete, string pFallback, CrossPromotionEntry[] pEntries, List<string> pProblems)
    {
        /// <summary>The house advert's mode so far; the file's value replaces it only when it is right.</summary>
        public HouseAdvertMode HouseAdvert { get; set; }

        public string StoreLink { get; set; } = "";

        public EmailForm EmailForm { get; set; } = EmailForm.None;

        public void ReadFile()
        {
            string text;
            try
            {
                text = SafeFile.ReadAllText(pFile, MaxFileBytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                pProblems.Add($"{pFile}: could not be read ({e.Message}); every {FallbackNoun} value is used");
                return;
            }

            JsonDocument document;
            try
            {
                document = JsonDocument.Parse(text, ReadOptions);
            }
            catch (JsonException e)
            {
                pProblems.Add($"{pFile}: not valid JSON at line {(e.LineNumber ?? 0) + 1} ({e.Message}); every {FallbackNoun} value is used");
                return;
            }

            using (document)
            {
                ReadRoot(document.RootElement);
            }
        }

        private string FallbackNoun => pComplete ? "built-in" : "shipped";

        private void Report(string pField, string pWhat) => pProblems.Add($"{pFile}: {pField}: {pWhat}; {pFallback}");

        private void ReadRoot(JsonElement pRoot)
        {
            if (pRoot.ValueKind != JsonValueKind.Object)
            {
                pProblems.Add($"{pFile}: the file must hold one JSON object, not {Describe(pRoot)}; every {FallbackNoun} value is used");
                return;
            }

            var sawCrossPromotion = false;
            var sawHouseAdvert = false;
            var sawStoreLink = false;
            var sawEmailForm = false;
            foreach (var property in pRoot.EnumerateObject())
            {
                if (property.NameEquals(CrossPromotionField))
                {
                    sawCrossPromotion = true;
                    ReadCrossPromotion(property.Value);
                }
                else if (property.NameEquals(HouseAdvertField))
                {
                    sawHouseAdvert = true;
                    ReadHouseAdvert(property.Value);
                }
                else if (property.NameEquals(StoreLinkField))
                {
                    sawStoreLink = true;
                    if (CheckLink(property.Value, out var link, out var reason))
                    {
                        StoreLink = link;
                    }
                    else
                    {
                        Report(StoreLinkField, reason);
                    }
                }
                else if (property.NameEquals(EmailFormField))
                {
                    sawEmailForm = true;
                    ReadEmailForm(property.Value);
                }
                else
                {
                    pProblems.Add($"{pFile}: {MessageText.Quote(property.Name)}: not a setting of this game, left out");
                }
            }

            if (pComplete && !sawCrossPromotion)
            {
                Report(CrossPromotionField, "missing");
            }

            if (pComplete && !sawHouseAdvert)
            {
                Report(HouseAdvertField, "missing");
            }

            if (pComplete && !sawStoreLink)
            {
                Report(StoreLinkField, "missing");
            }

            if (pComplete && !sawEmailForm)
            {
                Report(EmailFormField, "missing");
            }
        }

        private void ReadEmailForm(JsonElement pValue)
        {
            if (pValue.ValueKind != JsonValueKind.Object)
            {
                Report(EmailFormField, $"must be an object with \"endpoint\" and \"field\", not {Describe(pValue)}");
                return;
            }

            var form = EmailForm;
            bool sawEndpoint = false, sawField = false;
            foreach (var property in pValue.EnumerateObject())
            {
                var field = $"{EmailFormField}.{MessageText.Quote(property.Name)}";
                switch (property.Name)
                {
                    case "endpoint":
                        sawEndpoint = true;
                        if (CheckEndpoint(property.Value, out var endpoint, out var reason))
                        {
                            form = form with { Endpoint = endpoint };
                        }
                        else
                        {
                            Report(field, reason);
                        }

                        break;
                    case "field":
                        sawField = true;
                        if (property.Value.ValueKind == JsonValueKind.String && Settings.EmailForm.IsPlainFieldName(property.Value.GetString()))
                        {
                            form = form with { Field = property.Value.GetString()! };
                        }
                        else
                        {
                            Report(field, $"must be a form field name of 1 to {MaxFormFieldLength} letters, digits, '.', '-' or '_', not {DescribeText(property.Value)}");
                        }

                        break;
                    default:
                        pProblems.Add($"{pFile}: {field}: not a setting of this game, left out");
                        break;
                }
            }

            if (pComplete && !sawEndpoint)
            {
                Report($"{EmailFormField}.endpoint", "missing");
            }

            if (pComplete && !sawField)
            {
                Report($"{EmailFormField}.field", "missing");
            }

            EmailForm = form;
        }

        /// <summary>"" (no form: the address is sent nowhere) or an https link; the address never travels in the clear.</summary>
        private static bool CheckEndpoint(JsonElement pValue, out string pEndpoint, out string pReason) =>
            CheckOptionalLink(pValue, Settings.EmailForm.IsSecureEndpoint, "an endpoint the game sends to", out pEndpoint, out pReason);

        private static string DescribeText(JsonElement pValue) => pValue.ValueKind == JsonValueKind.String ? $"\"{MessageText.Quote(pValue.GetString())}\"" : Describe(pValue);

        private void ReadHouseAdvert(JsonElement pValue)
        {
            if (pValue.ValueKind == JsonValueKind.String && HouseAdvertModes.TryParse(pValue.GetString(), out var mode))
            {
                HouseAdvert = mode;
                return;
            }

            var what = DescribeText(pValue);
            Report(HouseAdvertField, $"must be one of {HouseAdvertModes.AllNames}, not {what}");
        }

        private void ReadCrossPromotion(JsonElement pList)
        {
            if (pList.ValueKind != JsonValueKind.Array)
            {
                Report(CrossPromotionField, $"must be a list of {CrossPromotionCount} entries, not {Describe(pList)}");
                return;
            }

            var count = pList.GetArrayLength();
            if (pComplete && count < CrossPromotionCount)
            {
                Report(CrossPromotionField, $"holds {count} entries instead of {CrossPromotionCount}");
            }

            var index = 0;
            foreach (var item in pList.EnumerateArray())
            {
                var field = $"{CrossPromotionField}[{index}]";
                if (index >= CrossPromotionCount)
                {
                    pProblems.Add($"{pFile}: {field}: there are only {CrossPromotionCount} cross-promotion entries, left out");
                }
                else if (item.ValueKind != JsonValueKind.Object)
                {
                    Report(field, $"must be an object with \"title\" and \"link\", not {Describe(item)}");
                }
                else
                {
                    ReadEntry(field, index, item);
                }

                index++;
            }
        }

        private void ReadEntry(string pField, int pIndex, JsonElement pItem)
        {
            var entry = pEntries[pIndex];
            bool sawTitle = false, sawLink = false;
            foreach (var property in pItem.EnumerateObject())
            {
                var field = $"{pField}.{MessageText.Quote(property.Name)}";
                switch (property.Name)
                {
                    case "title":
                        sawTitle = true;
                        if (CheckTitle(property.Value) is { } title)
                        {
                            entry = entry with { Title = title };
                        }
                        else
                        {
                            Report(field, TitleProblem(property.Value));
                        }

                        break;
                    case "link":
                        sawLink = true;
                        if (CheckLink(property.Value, out var link, out var reason))
                        {
                            entry = entry with { Link = link };
                        }
                        else
                        {
                            Report(field, reason);
                        }

                        break;
                    default:
                        pProblems.Add($"{pFile}: {field}: not a setting of this game, left out");
                        break;
                }
            }

            if (pComplete && !sawTitle)
            {
                Report($"{pField}.title", "missing");
            }

            if (pComplete && !sawLink)
            {
                Report($"{pField}.link", "missing");
            }

            pEntries[pIndex] = entry;
        }

        private static string? CheckTitle(JsonElement pValue)
        {
            if (pValue.ValueKind != JsonValueKind.String)
            {
                return null;
            }

            var title = pValue.GetString()!.Trim();
            return title.Length is > 0 and <= MaxTitleLength ? title : null;
        }

        private static string TitleProblem(JsonElement pValue) => pValue.ValueKind != JsonValueKind.String
            ? $"must be text, not {Describe(pValue)}"
            : pValue.GetString()!.Trim().Length == 0
                ? "must not be empty"
                : $"is longer than {MaxTitleLength} characters";

        /// <summary>"" (no store page: the slot shows no link button) or a link the game would open.</summary>
        private static bool CheckLink(JsonElement pValue, out string pLink, out string pReason) =>
            CheckOptionalLink(pValue, static (string pText, out string pWhy) => App.TryValidateLink(pText, out _, out pWhy), "a link the game opens", out pLink, out pReason);

        private delegate bool LinkRule(string pText, out string pWhy);

        /// <summary>Text that is "" (none) or passes <paramref name="pRule"/>; the reason names what it would have been.</summary>
        private static bool CheckOptionalLink(JsonElement pValue, LinkRule pRule, string pWhat, out string pLink, out string pReason)
        {
            pLink = "";
            pReason = "";
            if (pValue.ValueKind != JsonValueKind.String)
            {
                pReason = $"must be text, not {Describe(pValue)}";
                return false;
            }

            var text = pValue.GetString()!;
            if (text.Length > 0 && !pRule(text, out var why))
            {
                // The line names the link, but never a name and password that it holds.
                pReason = $"\"{MessageText.Quote(App.WithoutUserInfo(text))}\" is not {pWhat}: {why}";
                return false;
            }

            pLink = text;
            return true;
        }

        private static string Describe(JsonElement pValue) => pValue.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "a list",
            JsonValueKind.String => "text",
            JsonValueKind.Number => $"the number {MessageText.Quote(pValue.GetRawText())}",
            JsonValueKind.True or JsonValueKind.False => pValue.GetRawText(),
            _ => "null",
        };
    }
}

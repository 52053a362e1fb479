namespace Parkline.Packages.Ads;

/// <summary>The user's gender as an ad request states it.</summary>
public enum Gender
{
    /// <summary>Not stated.</summary>
    Unknown = 0,

    /// <summary>Male.</summary>
    Male = 1,

    /// <summary>Female.</summary>
    Female = 2,
}

/// <summary>What an ad load asks the network for: test devices, keywords, targeting and extras. Made by <see cref="Builder"/>.</summary>
public sealed class AdRequest
{
    /// <summary>The device id that stands for any simulator.</summary>
    public const string TestDeviceSimulator = "SIMULATOR";

    private AdRequest(Builder b)
    {
        TestDevices = b.TestDevices.ToArray();
        Keywords = b.Keywords.ToArray();
        Gender = b.GenderValue;
        Birthday = b.BirthdayValue;
        ChildDirectedTreatment = b.ChildDirected;
        Extras = new Dictionary<string, string>(b.ExtrasValue, StringComparer.Ordinal);
    }

    /// <summary>Devices that get test ads, in the order added.</summary>
    public IReadOnlyList<string> TestDevices { get; }

    /// <summary>Targeting keywords, in the order added.</summary>
    public IReadOnlyList<string> Keywords { get; }

    /// <summary>The stated gender, or null when not set.</summary>
    public Gender? Gender { get; }

    /// <summary>The stated birthday, or null when not set.</summary>
    public DateTime? Birthday { get; }

    /// <summary>The child-directed tag, or null when not set.</summary>
    public bool? ChildDirectedTreatment { get; }

    /// <summary>Network extras by key.</summary>
    public IReadOnlyDictionary<string, string> Extras { get; }

    /// <summary>Builds a request step by step.</summary>
    public sealed class Builder
    {
        internal readonly List<string> TestDevices = new();
        internal readonly List<string> Keywords = new();
        internal readonly Dictionary<string, string> ExtrasValue = new(StringComparer.Ordinal);
        internal Gender? GenderValue;
        internal DateTime? BirthdayValue;
        internal bool? ChildDirected;

        /// <summary>Adds a device that gets test ads.</summary>
        public Builder AddTestDevice(string deviceId)
        {
            TestDevices.Add(deviceId ?? "");
            return this;
        }

        /// <summary>Adds a targeting keyword.</summary>
        public Builder AddKeyword(string keyword)
        {
            Keywords.Add(keyword ?? "");
            return this;
        }

        /// <summary>States the user's gender.</summary>
        public Builder SetGender(Gender gender)
        {
            GenderValue = gender;
            return this;
        }

        /// <summary>States the user's birthday.</summary>
        public Builder SetBirthday(DateTime birthday)
        {
            BirthdayValue = birthday;
            return this;
        }

        /// <summary>Tags the request for child-directed treatment, or not.</summary>
        public Builder TagForChildDirectedTreatment(bool childDirected)
        {
            ChildDirected = childDirected;
            return this;
        }

        /// <summary>Adds a network extra (a later value for the same key wins).</summary>
        public Builder AddExtra(string key, string value)
        {
            ExtrasValue[key ?? ""] = value ?? "";
            return this;
        }

        /// <summary>The request as built so far.</summary>
        public AdRequest Build() => new(this);
    }
}

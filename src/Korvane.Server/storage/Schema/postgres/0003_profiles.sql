CREATE TABLE profiles (
    user_id BIGINT PRIMARY KEY REFERENCES users(id),
    identity_email TEXT NOT NULL DEFAULT '',
    email TEXT NOT NULL DEFAULT '',
    email_verified BIGINT NOT NULL DEFAULT 0,
    mobile TEXT NOT NULL DEFAULT '',
    mobile_verified BIGINT NOT NULL DEFAULT 0,
    kyc_name TEXT NOT NULL DEFAULT '',
    state TEXT NOT NULL DEFAULT '',
    gender TEXT NOT NULL DEFAULT '',
    dob TEXT NOT NULL DEFAULT '',
    referral_code TEXT NOT NULL,
    referred_by TEXT NOT NULL DEFAULT '',
    paid_game BIGINT NOT NULL DEFAULT 0,
    pan_file TEXT NOT NULL DEFAULT '0',
    pan_verify BIGINT NOT NULL DEFAULT 0,
    id_file TEXT NOT NULL DEFAULT '0',
    id_verify BIGINT NOT NULL DEFAULT 0,
    bank_name TEXT NOT NULL DEFAULT '0',
    bank_number TEXT NOT NULL DEFAULT '0',
    bank_ifsc TEXT NOT NULL DEFAULT '0',
    upi TEXT NOT NULL DEFAULT '0'
);

CREATE UNIQUE INDEX profiles_referral ON profiles(referral_code);
CREATE UNIQUE INDEX profiles_identity_email ON profiles(identity_email) WHERE identity_email <> '';
CREATE UNIQUE INDEX profiles_verified_mobile ON profiles(mobile) WHERE mobile_verified = 1;

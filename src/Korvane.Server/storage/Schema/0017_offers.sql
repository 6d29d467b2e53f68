-- Deposit offers as records: what a code asks for and gives, whether it serves an account once, and when it
-- ends. Seeded from the settings' coupons; the end time is kept, so the countdown players see is the same
-- on every visit and after a restart. A coupon that serves an account once is claimed with the paid order.
CREATE TABLE offers (
    code TEXT PRIMARY KEY,
    position INTEGER NOT NULL,
    min_paise INTEGER NOT NULL,
    bonus_paise INTEGER NOT NULL,
    once_per_account INTEGER NOT NULL,
    ends_at TEXT NOT NULL
);

CREATE TABLE coupon_uses (
    code TEXT NOT NULL REFERENCES offers(code),
    user_id INTEGER NOT NULL REFERENCES users(id),
    order_id TEXT NOT NULL,
    used_at TEXT NOT NULL,
    PRIMARY KEY (code, user_id)
);

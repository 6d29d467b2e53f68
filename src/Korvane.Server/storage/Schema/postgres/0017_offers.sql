-- PostgreSQL twin of ../0017_offers.sql.
CREATE TABLE offers (
    code TEXT PRIMARY KEY,
    position BIGINT NOT NULL,
    min_paise BIGINT NOT NULL,
    bonus_paise BIGINT NOT NULL,
    once_per_account BIGINT NOT NULL,
    ends_at TEXT COLLATE "C" NOT NULL
);

CREATE TABLE coupon_uses (
    code TEXT NOT NULL REFERENCES offers(code),
    user_id BIGINT NOT NULL REFERENCES users(id),
    order_id TEXT NOT NULL,
    used_at TEXT COLLATE "C" NOT NULL,
    PRIMARY KEY (code, user_id)
);

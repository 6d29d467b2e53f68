CREATE TABLE wallets (
    user_id INTEGER PRIMARY KEY REFERENCES users(id),
    chips INTEGER NOT NULL DEFAULT 0,
    coin_paise INTEGER NOT NULL DEFAULT 0,
    bonus_paise INTEGER NOT NULL DEFAULT 0,
    deposit_paise INTEGER NOT NULL DEFAULT 0,
    CHECK (chips >= 0 AND coin_paise >= 0 AND bonus_paise >= 0 AND deposit_paise >= 0)
);

CREATE TABLE ledger (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    user_id INTEGER NOT NULL REFERENCES users(id),
    account TEXT NOT NULL,
    amount INTEGER NOT NULL,
    balance_after INTEGER NOT NULL,
    kind TEXT NOT NULL,
    reference TEXT NOT NULL,
    created_at TEXT NOT NULL
);

CREATE INDEX ledger_user ON ledger(user_id, id);
CREATE INDEX ledger_reference ON ledger(reference);

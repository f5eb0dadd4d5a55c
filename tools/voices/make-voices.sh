#!/usr/bin/env bash
# Speaks every line of assets/voices.tsv and of every assets/voices-*.tsv (columns: key, Swedish
# text, English text; a header line; lines starting with # are skipped) with espeak-ng, then trims
# the silence, normalises the loudness and writes
#   assets/voices/sv/<key>.ogg  and  assets/voices/en/<key>.ogg
# (Ogg Vorbis, mono, 22050 Hz). Only lines whose text (or voice settings) changed are spoken again:
# assets/voices/.hashes keeps one hash per key and language. Clips of keys no longer listed are removed.
#
# Usage: tools/voices/make-voices.sh [--all]      (--all speaks every line again)
# Needs: espeak-ng sox libsox-fmt-all
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
ASSETS="$ROOT/assets"
OUT="$ASSETS/voices"
HASHES="$OUT/.hashes"
FORCE=0
[[ "${1:-}" == "--all" ]] && FORCE=1

for tool in espeak-ng sox; do
  command -v "$tool" >/dev/null || { echo "missing $tool: apt-get install -y espeak-ng sox libsox-fmt-all" >&2; exit 1; }
done

# Voice settings: a slightly slow, friendly rate and a higher pitch for small children.
SV_VOICE="sv+f3"; EN_VOICE="en-gb+f3"
RATE=135; PITCH=62; QUALITY=-1
SETTINGS="v2|$SV_VOICE|$EN_VOICE|$RATE|$PITCH|$QUALITY"

mkdir -p "$OUT/sv" "$OUT/en"
WORK="$(mktemp -d)"
trap 'rm -rf "$WORK"' EXIT

# 1. Gather every line: key <TAB> lang <TAB> text <TAB> hash
shopt -s nullglob
files=("$ASSETS/voices.tsv" "$ASSETS"/voices-*.tsv)
: > "$WORK/lines"
for f in "${files[@]}"; do
  [[ -f "$f" ]] || continue
  awk -F'\t' -v file="$(basename "$f")" '
    NR == 1 { next }                       # header
    /^[[:space:]]*$/ || /^#/ { next }
    NF < 3 || $2 == "" || $3 == "" { printf "%s:%d: expected key, Swedish, English\n", file, NR > "/dev/stderr"; next }
    { sub(/\r$/, "", $3); print $1 "\tsv\t" $2; print $1 "\ten\t" $3 }' "$f" >> "$WORK/lines"
done

dupes="$(cut -f1,2 "$WORK/lines" | sort | uniq -d | cut -f1 | sort -u || true)"
if [[ -n "$dupes" ]]; then echo "keys listed twice: $dupes" >&2; exit 1; fi
bad="$(cut -f1 "$WORK/lines" | grep -v -E '^[a-z0-9_]+$' || true)"
if [[ -n "$bad" ]]; then echo "keys must be lower snake case: $bad" >&2; exit 1; fi

declare -A old
if [[ -f "$HASHES" && $FORCE == 0 ]]; then
  while IFS=$'\t' read -r k l h; do old["$k|$l"]="$h"; done < "$HASHES"
fi

# 2. Decide which clips to speak.
: > "$WORK/todo"; : > "$WORK/newhashes"
while IFS=$'\t' read -r key lang text; do
  h="$(printf '%s|%s|%s' "$SETTINGS" "$lang" "$text" | sha1sum | cut -c1-16)"
  printf '%s\t%s\t%s\n' "$key" "$lang" "$h" >> "$WORK/newhashes"
  if [[ "${old["$key|$lang"]:-}" != "$h" || ! -s "$OUT/$lang/$key.ogg" ]]; then
    printf '%s\t%s\t%s\n' "$key" "$lang" "$text" >> "$WORK/todo"
  fi
done < "$WORK/lines"

speak_one() {  # key lang text
  local key="$1" lang="$2" text="$3" voice tmp
  if [[ "$lang" == sv ]]; then voice="$SV_VOICE"; else voice="$EN_VOICE"; fi
  tmp="$WORK/$lang-$key.wav"
  printf '%s' "$text" | espeak-ng -v "$voice" -s "$RATE" -p "$PITCH" --stdin -w "$tmp"
  # trim leading and trailing silence, gentle fade so the ends never click, normalise to -1 dBFS
  # (the fade-out is a fade-in of the reversed sound, so no length is needed)
  if ! sox "$tmp" -r 22050 -c 1 -C "$QUALITY" "$OUT/$lang/$key.ogg" \
      silence 1 0.02 0.4% reverse silence 1 0.02 0.4% fade t 0.03 reverse fade t 0.01 \
      norm -1 pad 0.03 0.06 || [[ ! -s "$OUT/$lang/$key.ogg" ]]; then
    echo "failed: $lang/$key" >&2; rm -f "$OUT/$lang/$key.ogg" "$tmp"; return 1
  fi
  rm -f "$tmp"
}
export -f speak_one
export WORK OUT SV_VOICE EN_VOICE RATE PITCH QUALITY

count="$(wc -l < "$WORK/todo")"
echo "$(wc -l < "$WORK/lines") clips listed, $count to speak"
if (( count > 0 )); then
  tr '\t' '\0' < "$WORK/todo" | tr '\n' '\0' | xargs -0 -n 3 -P "$(nproc)" bash -c 'speak_one "$0" "$1" "$2"'
fi

# 3. Remove clips of keys that are no longer listed, and write the hashes (sorted, stable diffs).
for lang in sv en; do
  for f in "$OUT/$lang"/*.ogg; do
    [[ -e "$f" ]] || continue
    k="$(basename "$f" .ogg)"
    grep -q -P "^\Q$k\E\t$lang\t" "$WORK/newhashes" || { rm -f "$f"; echo "removed $lang/$k.ogg"; }
  done
done
LC_ALL=C sort "$WORK/newhashes" > "$HASHES"
echo "done: $(ls "$OUT/sv" | wc -l) Swedish and $(ls "$OUT/en" | wc -l) English clips"
